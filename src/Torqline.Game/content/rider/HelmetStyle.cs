namespace Torqline;

public enum HelmetStyle
{
    /// <summary>A round shell with a dark visor across the face.</summary>
    FullFace,
    /// <summary>A shell with a peak over the brow and a jutting chin guard, goggles over the eyes.</summary>
    Motocross,
    /// <summary>An open shell and goggles on the forehead; the face shows.</summary>
    OpenFace,
}
