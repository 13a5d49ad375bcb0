using System.Numerics;
using Orlo.Gameplay.Bot;
using Orlo.Gameplay.Core;

namespace Orlo.Game.Tests.Levels;

/// <summary>Where the pointer can press on a toy, for tests that steer the pointer themselves.</summary>
internal static class Aim
{
    public static Vector2? OnToy(LevelHost level, Toy toy) => PointerAim.OnToy(level.Camera, toy);
}
