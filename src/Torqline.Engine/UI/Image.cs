namespace Torqline.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Horizontal uses Left or Right, Vertical Bottom or Top, Radial360 any edge's middle.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>A rectangle of colour, or a code-drawn sprite tinted by the colour, optionally filled in part.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>None draws a solid rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Sprites keep their square shape centred in the rectangle unless this is false.</summary>
    public bool PreserveAspect { get; set; } = true;

    /// <summary>Rounds the corners of a solid rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Radial fills turn clockwise from the origin unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The shown part, 0..1; only read when a fill method is set.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
