using System.Numerics;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// A material as value cells hold it: a name and a main colour. Stands in until the engine's drawing data has
/// its own material type.
/// </summary>
public sealed class Material : EngineObject
{
    public string name { get; set; } = "";

    public Vector4 color { get; set; } = Vector4.One;

    protected override string Describe() => $"{name} (Material)";
}
