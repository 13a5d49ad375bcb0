using System.Numerics;

namespace Orlo.Utils.JsonSerializables;

/// <summary>The settings of one toy as the toy tool saves them: its tuned scale and rotation and its collider counts.</summary>
public sealed class ToyJson
{
    public string name = "";
    public Vector3 scale;
    public Vector3 rotation;
    public int boxColliders;
    public int sphereColliders;
    public int capsuleColliders;
    public int meshColliders;
}
