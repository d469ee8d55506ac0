using Torqline.Engine.Rendering;

namespace Torqline;

/// <summary>One material slot of one renderer: the part of the exhaust that glows.</summary>
[Serializable]
public sealed class ExhaustRenderer
{
    public MeshRenderer? render;
    public int index;
}
