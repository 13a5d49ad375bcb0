namespace Orlo.Engine.Rendering;

/// <summary>A point of a shape's outline in the plane through the Y axis, with its outward normal.</summary>
internal readonly record struct ProfilePoint(float Radius, float Y, float NormalRadius, float NormalY);
