/*
 * Builds the whole page in one pass: it creates the advert object, takes its components, then lays
 * out four columns of buttons, a row of three switches and a status line. Column buttons hold
 * delegates bound to those components, so a press goes straight to the advert or its manager with
 * no state kept here. The switches write to the settings of the world's AdvertSystem network and
 * reread them for their captions. The status text is handed to an AdsShowcaseStatus component on
 * the canvas.
 */
using System.Numerics;
using Torqline.Ads;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline.App;

/// <summary>
/// A page to try every advert by hand: a button per operation of each format, switches for the
/// network's latency, fill and failure, and the state of the adverts and their events.
/// </summary>
public static class AdsShowcaseScene
{
    /// <summary>
    /// In the order presses step through them. Each value must occur once: the next step is found
    /// by the first match, so a repeat would send the cycle back before its end.
    /// </summary>
    private static readonly double[] Latencies = { 0.8, 4, 15 };

    public static void Build(World world)
    {
        var adverts = AdManagerObject.Create(world);
        var manager = adverts.GetComponent<AdManager>()!;
        var rewarded = adverts.GetComponent<AdRewarded>()!;
        var interstitial = adverts.GetComponent<AdInterstitial>()!;
        var banner = adverts.GetComponent<AdBanner>()!;
        var appOpen = adverts.GetComponent<AdAppOpen>()!;
        var settings = world.System<AdvertSystem>().Network.Settings;

        var canvas = Ui.Canvas(world, "AdsShowcase");
        var page = Ui.Panel(canvas.Transform, new Colour(0.11f, 0.13f, 0.17f), name: "Page").Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero).Transform;
        Ui.Text(page, "Vitrine de anúncios", 64f).Place(Anchor.StretchTop, new Vector2(0, -40), new Vector2(0, 90));

        var columns = Ui.Element(page, "Columns").Place(Anchor.Stretch, new Vector2(0, 70), new Vector2(-120, -520)).Transform;
        Column(columns, 0, "Premiado",
            ("Pedir anúncio", rewarded.LoadAd),
            ("Mostrar", rewarded.ShowAd),
            ("Destruir", rewarded.DestroyAd));
        Column(columns, 1, "Intersticial",
            ("Carregar", interstitial.LoadAd),
            ("Mostrar", manager.ShowInterstitialAd),
            ("Destruir", interstitial.DestroyAd));
        Column(columns, 2, "Banner",
            ("Carregar", manager.LoadBanner),
            ("Mostrar", manager.ShowBanner),
            ("Ocultar", manager.HideBanner),
            ("Destruir", banner.DestroyAd));
        Column(columns, 3, "Abertura",
            ("Carregar", appOpen.LoadAd),
            ("Mostrar", appOpen.ShowAd),
            ("Destruir", appOpen.DestroyAd));

        var network = Ui.Element(page, "Network").Place(Anchor.StretchBottom, new Vector2(0, 200), new Vector2(-120, 96)).Transform;
        // From 4 the index is 1, so the next is 15; from 15 it wraps to 0.8. A latency not in the
        // list gives -1, and the press starts at 0.8.
        Switch(network, 0, () => $"Latência: {settings.LoadLatency:0.0} s", () =>
            settings.LoadLatency = Latencies[(Array.IndexOf(Latencies, settings.LoadLatency) + 1) % Latencies.Length]);
        // A rate between 0 and 1 also reads "nunca", and the next press raises it to 1.
        Switch(network, 1, () => settings.FillRate >= 1 ? "Preenchimento: sempre" : "Preenchimento: nunca", () =>
            settings.FillRate = settings.FillRate >= 1 ? 0 : 1);
        // The cast steps through the values 0, 1 and 2, so a mode numbered higher would need a
        // larger modulus to be reached.
        Switch(network, 2, () => settings.FailureMode switch
        {
            AdFailureMode.NetworkError => "Falha: erro de rede",
            AdFailureMode.NoAnswer => "Falha: sem resposta",
            _ => "Falha: nenhuma",
        }, () => settings.FailureMode = (AdFailureMode)(((int)settings.FailureMode + 1) % 3));

        var status = Ui.Text(page, "", 34f, TextAlignment.Left, Ui.FaintTextColour, "Status")
            .Place(Anchor.StretchBottom, new Vector2(0, 60), new Vector2(-120, 100));
        canvas.SceneObject.AddComponent<AdsShowcaseStatus>(s => s.label = status);
    }

    /// <summary>
    /// Each column takes a quarter of the parent's width: index 2 spans 0.5 to 0.75, and an index
    /// of 4 would start past the right edge.
    /// </summary>
    private static void Column(Transform parent, int index, string title, params (string Label, Action Run)[] operations)
    {
        var column = Ui.Element(parent, title)
            .Place(new Anchor(new Vector2(index * 0.25f, 0), new Vector2((index + 1) * 0.25f, 1), new Vector2(0.5f, 1)), Vector2.Zero, new Vector2(-40, 0))
            .Transform;
        Ui.Text(column, title, 44f, colour: Ui.AccentColour).Place(Anchor.StretchTop, Vector2.Zero, new Vector2(0, 60));
        // A step of 116 leaves 20 between buttons 96 high; the third sits at -322.
        for (int i = 0; i < operations.Length; i++)
            Ui.Button(column, operations[i].Label, operations[i].Run).Place(Anchor.StretchTop, new Vector2(0, -90 - i * 116), new Vector2(0, 96));
    }

    /// <summary>A button that changes a network setting and says what it is now.</summary>
    private static void Switch(Transform parent, int index, Func<string> describe, Action change)
    {
        // The press handler captures this variable, not its value, so it can be filled once the
        // button, and the text inside it, exists.
        Text? label = null;
        var button = Ui.Button(parent, describe(), () =>
        {
            // Must come first, since the caption is read back from the changed setting.
            change();
            label!.Value = describe();
        });
        label = button.GetComponentInChildren<Text>(includeInactive: true);
        button.Place(new Anchor(new Vector2(index / 3f, 0), new Vector2((index + 1) / 3f, 1), new Vector2(0.5f, 0.5f)), Vector2.Zero, new Vector2(-40, 0));
    }
}
