namespace Torqline.Game.Tests.Support;

/// <summary>
/// Tests that touch the game-wide statics run one at a time, each starting with none set.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics : ICollectionFixture<GameStatics>
{
    public const string Name = "Game statics";

    public GameStatics() => Reset();

    public static void Reset()
    {
        GameManager.Instance = null;
        GameManager.isOnline = false;
        MenuManager.Instance = null;
        MenuGarage.Instance = null;
        MenuSkin.Instance = null;
        SpawnPoints.Instance = null;
        AdManager.ResetStatics();
        Animate._CurrentClip = null;
        MinimapController.Instance = null;
    }
}
