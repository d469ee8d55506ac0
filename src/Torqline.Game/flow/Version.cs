using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>Writes "v " (the texts' version prefix) and the application's version into its caption.</summary>
public sealed class Version : Behaviour
{
    public Text? Versao;

    protected override void Start()
    {
        if (Versao != null) Versao.Value = GameTexts.Of(World).VersionPrefix + World.Application.Version;
    }
}
