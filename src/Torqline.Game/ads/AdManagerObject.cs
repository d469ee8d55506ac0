using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// The advert facade's scene object with its format components, the canvas the house adverts are
/// drawn on and the notices of rewarded requests. Put one in every scene that can be the first:
/// the first survives scene loads and later ones remove themselves.
/// </summary>
public static class AdManagerObject
{
    public const string Name = "AdManager";

    public static SceneObject Create(World world) => world.Build(() =>
    {
        var root = world.CreateObject(Name);
        root.AddComponent<AdManager>();
        root.AddComponent<AdRewarded>();
        root.AddComponent<AdBanner>();
        root.AddComponent<AdInterstitial>();
        root.AddComponent<AdAppOpen>();
        AdOverlayView.Build(root.Transform);
        AdIndicatorsView.Build(root.Transform);
        return root;
    });
}
