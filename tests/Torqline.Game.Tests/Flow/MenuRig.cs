using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Flow;

/// <summary>The real "Menu" scene in the headless host, after its first frame.</summary>
internal sealed class MenuRig : IDisposable
{
    public MenuRig()
    {
        GameStatics.Reset();
        Host = new HeadlessHost();
        GameScenes.Register(World);
        World.LoadSceneNow(MenuScene.Name);
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }
    public Engine.Scenes.World World => Host.World;
    public MenuManager Menu => MenuManager.Instance!;
    public MenuGarage Garage => MenuGarage.Instance!;
    public MenuSkin Skin => MenuSkin.Instance!;

    public IEnumerable<SceneObject> PlayerRoots => World.Roots.Where(r => r.Name == PlayerRoot.Name && !r.IsBeingDestroyed);

    /// <summary>A click in the middle of a control.</summary>
    public void Click(Component target) => Host.Click(target.GetComponent<RectTransform>()!);

    /// <summary>The button of that name on the page.</summary>
    public Button Button(SceneObject page, string name) =>
        page.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == name);

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
    }
}
