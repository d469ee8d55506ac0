using Torqline.Engine.Maths;

namespace Torqline;

/// <summary>Everything that makes one rider skin: its name, build, helmet and colours.</summary>
public sealed record RiderLook(
    string Name,
    RiderBuild Build,
    HelmetStyle Helmet,
    Colour Suit,
    Colour Accent,
    Colour Trousers,
    Colour Gloves,
    Colour Boots,
    Colour HelmetShell,
    Colour HelmetStripe,
    Colour Visor,
    Colour SkinTone);
