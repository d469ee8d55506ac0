using Torqline.Engine.Maths;

namespace Torqline;

/// <summary>The rider skins in the order of the skin picker.</summary>
public static class RiderSkins
{
    /// <summary>Red and white leathers on a lean, long-limbed racer.</summary>
    public static readonly RiderLook Racer = new(
        "Racer",
        new RiderBuild(HipsAboveSeat: 0.10f, HipHalfWidth: 0.09f, TorsoLength: 0.50f, ShoulderHalfWidth: 0.19f, NeckLength: 0.09f,
            UpperArm: 0.30f, Forearm: 0.27f, Thigh: 0.44f, Shin: 0.43f, Girth: 1f),
        HelmetStyle.FullFace,
        Suit: Colour.FromHex("#c8102e"), Accent: Colour.FromHex("#f2f2f2"), Trousers: Colour.FromHex("#c8102e"),
        Gloves: Colour.FromHex("#1a1a1a"), Boots: Colour.FromHex("#f2f2f2"),
        HelmetShell: Colour.FromHex("#f2f2f2"), HelmetStripe: Colour.FromHex("#c8102e"), Visor: Colour.FromHex("#1b2330"),
        SkinTone: Colour.FromHex("#e0ac84"));

    /// <summary>A broad-shouldered street rider in a black jacket with orange panels and jeans.</summary>
    public static readonly RiderLook Street = new(
        "Street",
        new RiderBuild(HipsAboveSeat: 0.11f, HipHalfWidth: 0.10f, TorsoLength: 0.52f, ShoulderHalfWidth: 0.22f, NeckLength: 0.08f,
            UpperArm: 0.29f, Forearm: 0.26f, Thigh: 0.42f, Shin: 0.42f, Girth: 1.22f),
        HelmetStyle.FullFace,
        Suit: Colour.FromHex("#202124"), Accent: Colour.FromHex("#ff7a00"), Trousers: Colour.FromHex("#2f4a73"),
        Gloves: Colour.FromHex("#ff7a00"), Boots: Colour.FromHex("#3a2a1e"),
        HelmetShell: Colour.FromHex("#111111"), HelmetStripe: Colour.FromHex("#ff7a00"), Visor: Colour.FromHex("#6b4a10"),
        SkinTone: Colour.FromHex("#8d5a3b"));

    /// <summary>A small, wiry trail rider in a yellow and blue jersey with a peaked helmet.</summary>
    public static readonly RiderLook Trail = new(
        "Trail",
        new RiderBuild(HipsAboveSeat: 0.09f, HipHalfWidth: 0.085f, TorsoLength: 0.45f, ShoulderHalfWidth: 0.17f, NeckLength: 0.08f,
            UpperArm: 0.27f, Forearm: 0.24f, Thigh: 0.40f, Shin: 0.40f, Girth: 0.9f),
        HelmetStyle.Motocross,
        Suit: Colour.FromHex("#ffd400"), Accent: Colour.FromHex("#1746a2"), Trousers: Colour.FromHex("#1746a2"),
        Gloves: Colour.FromHex("#ffd400"), Boots: Colour.FromHex("#e8e8e8"),
        HelmetShell: Colour.FromHex("#1746a2"), HelmetStripe: Colour.FromHex("#ffd400"), Visor: Colour.FromHex("#c0c8d0"),
        SkinTone: Colour.FromHex("#f1c7a5"));

    /// <summary>A tall rider in brown leather and an open helmet with goggles, the face showing.</summary>
    public static readonly RiderLook Classic = new(
        "Classic",
        new RiderBuild(HipsAboveSeat: 0.11f, HipHalfWidth: 0.095f, TorsoLength: 0.55f, ShoulderHalfWidth: 0.20f, NeckLength: 0.10f,
            UpperArm: 0.31f, Forearm: 0.28f, Thigh: 0.46f, Shin: 0.45f, Girth: 1.08f),
        HelmetStyle.OpenFace,
        Suit: Colour.FromHex("#6b3e1f"), Accent: Colour.FromHex("#d9b77a"), Trousers: Colour.FromHex("#2b2b2b"),
        Gloves: Colour.FromHex("#3b2413"), Boots: Colour.FromHex("#1e1410"),
        HelmetShell: Colour.FromHex("#e7dcc4"), HelmetStripe: Colour.FromHex("#6b3e1f"), Visor: Colour.FromHex("#3d5b5f"),
        SkinTone: Colour.FromHex("#c68a62"));

    public static readonly IReadOnlyList<RiderLook> All = [Racer, Street, Trail, Classic];
}
