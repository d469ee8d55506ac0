using System.Numerics;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// Fills a page with the settings: a panel with one row per option (its name on the left, the
/// button that cycles it on the right, the volume as a slider). Given a way back, the panel also
/// carries its own title and back button, for pages that have none (the ride's pause panel). The
/// <see cref="Settings"/> component sits on the page and starts when the page is first shown.
/// </summary>
public static class SettingsPage
{
    private const float Width = 1040f, RowHeight = 84f, RowStep = 100f, Padding = 48f, TitleHeight = 110f;
    private const float ControlWidth = 420f;
    private const int Rows = 7;

    public static Settings Build(Transform page, Action? back = null)
    {
        var world = page.SceneObject.World;
        return world.Build(() =>
        {
            bool standalone = back != null;
            float top = standalone ? TitleHeight + Padding : Padding;
            float height = top + Rows * RowStep - (RowStep - RowHeight) + Padding + (standalone ? RowStep : 0f);
            var panel = Ui.Panel(page, Ui.PanelColour, 24f, "Settings panel").Place(Anchor.Centre, Vector2.Zero, new(Width, height)).Transform;
            var settings = page.SceneObject.AddComponent<Settings>();

            if (standalone)
                TranslatedText.Label(panel, t => t.Settings, 56f).Place(Anchor.StretchTop, new(0f, -30f), new(0f, 80f));
            int row = 0;
            Transform Row(Func<GameTexts, string> name)
            {
                var r = Ui.Element(panel, "Row").Place(Anchor.StretchTop, new(0f, -(top + row++ * RowStep)), new(-2f * Padding, RowHeight)).Transform;
                TranslatedText.Label(r, name, 40f, TextAlignment.Left);
                return r;
            }
            Button Cycle(Func<GameTexts, string> name) =>
                Ui.Button(Row(name), "", name: "Value").Place(Anchor.Right, Vector2.Zero, new(ControlWidth, RowHeight));

            settings.qualidade = Cycle(t => t.QualityCaption);
            settings.resolucao = Cycle(t => t.RenderScaleCaption);
            settings.efeitos = Cycle(t => t.EffectsCaption);
            settings.controles = Cycle(t => t.ControlsCaption);
            settings.idioma = Cycle(t => t.LanguageCaption);
            settings.telaCheia = Cycle(t => t.FullscreenCaption);
            var volume = Row(t => t.VolumeCaption);
            settings.volumeSlider = Ui.Slider(volume, 1f, name: "Volume").Place(Anchor.Right, new(-130f, 0f), new(ControlWidth - 130f, 32f));
            settings.volumeTXT = Ui.Text(volume, "", 36f, TextAlignment.Right).Place(Anchor.Right, Vector2.Zero, new(110f, RowHeight));
            if (back != null)
            {
                var button = Ui.Button(panel, "", back, Icons.ArrowLeft, "Back")
                    .Place(Anchor.Top, new(0f, -(top + row * RowStep)), new(ControlWidth, RowHeight));
                TranslatedText.Keep(button.GetComponentInChildren<Text>()!, t => t.Back);
            }
            return settings;
        });
    }
}
