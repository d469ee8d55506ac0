using Torqline.Engine.Scenes;
using Torqline.Engine.Timing;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// The boot screen: the studio logo, then the loading panel with a bar that fills on a fixed
/// schedule (it is not tied to real loading), a fade out, and the load of the menu scene 11.03 s
/// after the start. Every object is optional.
/// </summary>
#pragma warning disable CS8981 // the boot screen keeps its given lower-case name
public sealed class inicio : Behaviour
#pragma warning restore CS8981
{
    public SceneObject? logoStudio;
    public SceneObject? painelLoad;
    public CanvasGroup? CG;
    public Slider? slider;
    public string nomeCena = MenuScene.Name;

    public const float tempoEspera = 4.03f;
    public const float duracaoFade = 1.5f;
    public const float duracaoFadeOut = 1.0f;
    public const float duracaoSlider = 5.0f;
    public const float tempoTravaSlider = 4.0f;
    public const float tempoCarregamentoCena = 6.0f;

    protected override void Start() => StartSequence(AtivarObjetos());

    public IEnumerable<Wait> AtivarObjetos()
    {
        logoStudio?.SetActive(true);
        yield return Wait.ForSeconds(tempoEspera);

        painelLoad?.SetActive(true);
        if (CG != null) StartSequence(FadeCanvasGroup(CG, 0f, 1f, duracaoFade));
        if (slider != null) StartSequence(PreencherSliderComTrava(slider, duracaoSlider));
        yield return Wait.ForSeconds(tempoCarregamentoCena);

        if (CG != null) StartSequence(FadeCanvasGroup(CG, 1f, 0f, duracaoFadeOut));
        yield return Wait.ForSeconds(duracaoFadeOut);

        CarregarCena(nomeCena);
    }

    public IEnumerable<Wait> FadeCanvasGroup(CanvasGroup cg, float inicio, float fim, float duracao) =>
        Fades.Run(World, inicio, fim, duracao, v => cg.Alpha = v);

    public IEnumerable<Wait> PreencherSliderComTrava(Slider sl, float duracao)
    {
        // The parts run inline, so no frame is lost between them.
        foreach (var wait in AlterarSliderValor(sl, 0f, 0.7f, tempoTravaSlider)) yield return wait;
        yield return Wait.ForSeconds(duracao - tempoTravaSlider);
        foreach (var wait in AlterarSliderValor(sl, 0.7f, 1f, duracao - tempoTravaSlider)) yield return wait;
    }

    public IEnumerable<Wait> AlterarSliderValor(Slider sl, float inicio, float fim, float duracao) =>
        Fades.Run(World, inicio, fim, duracao, v => sl.Value = v);

    public void CarregarCena(string nome) => World.LoadScene(nome);
}
