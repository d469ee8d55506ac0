using System.Numerics;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// Fills a page with the settings: a panel with a title, one row per option (its name on the left,
/// the button that cycles it on the right, the volume as a slider) and a back button. The
/// <see cref="Settings"/> component sits on the page and starts when the page is first shown.
/// </summary>
public static class SettingsPage
{
    private const float Width = 1040f, RowHeight = 84f, RowStep = 100f, Top = 130f, Padding = 48f;
    private const float ControlWidth = 420f;

    public static Settings Build(Transform page, Action? back = null)
    {
        var world = page.SceneObject.World;
        return world.Build(() =>
        {
            var texts = GameTexts.Of(world);
            const int rows = 7;
            float height = Top + rows * RowStep + (back != null ? RowStep : 0f) + Padding - (RowStep - RowHeight);
            var panel = Ui.Panel(page, Ui.PanelColour, 24f, "Settings panel").Place(Anchor.Centre, Vector2.Zero, new(Width, height)).Transform;
            var title = Ui.Text(panel, texts.Settings, 56f).Place(Anchor.StretchTop, new(0f, -28f), new(0f, 80f));

            var settings = page.SceneObject.AddComponent<Settings>();
            settings.Label(title, t => t.Settings);
            int row = 0;
            settings.qualidade = CycleRow(panel, settings, row++, t => t.QualityCaption);
            settings.resolucao = CycleRow(panel, settings, row++, t => t.RenderScaleCaption);
            settings.efeitos = CycleRow(panel, settings, row++, t => t.EffectsCaption);
            settings.controles = CycleRow(panel, settings, row++, t => t.ControlsCaption);
            settings.idioma = CycleRow(panel, settings, row++, t => t.LanguageCaption);
            settings.telaCheia = CycleRow(panel, settings, row++, t => t.FullscreenCaption);
            var volume = Row(panel, settings, row++, t => t.VolumeCaption);
            settings.volumeSlider = Ui.Slider(volume, 1f, name: "Volume").Place(Anchor.Right, new(-130f, 0f), new(ControlWidth - 130f, 32f));
            settings.volumeSlider.KeyStep = 0.1f;
            settings.volumeTXT = Ui.Text(volume, "", 36f, TextAlignment.Right).Place(Anchor.Right, Vector2.Zero, new(110f, RowHeight));
            if (back != null)
            {
                var backButton = Ui.Button(panel, texts.Back, back, Icons.ArrowLeft, "Back")
                    .Place(Anchor.Top, new(0f, -(Top + row * RowStep)), new(ControlWidth, RowHeight));
                settings.Label(backButton.GetComponentInChildren<Text>()!, t => t.Back);
            }
            return settings;
        });
    }

    /// <summary>A row across the panel with the option's name on its left; returns the row to put the control in.</summary>
    private static Transform Row(Transform panel, Settings settings, int index, Func<GameTexts, string> name)
    {
        var row = Ui.Element(panel, "Row").Place(Anchor.StretchTop, new(0f, -(Top + index * RowStep)), new(-2f * Padding, RowHeight)).Transform;
        var label = Ui.Text(row, name(GameTexts.Of(panel.SceneObject.World)), 40f, TextAlignment.Left);
        settings.Label(label, name);
        return row;
    }

    private static Button CycleRow(Transform panel, Settings settings, int index, Func<GameTexts, string> name) =>
        Ui.Button(Row(panel, settings, index, name), "", name: "Value").Place(Anchor.Right, Vector2.Zero, new(ControlWidth, RowHeight));
}
