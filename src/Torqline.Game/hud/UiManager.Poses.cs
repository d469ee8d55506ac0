using Torqline.Engine.UI;

namespace Torqline;

public sealed partial class UiManager
{
    public void MaoNoChao() => TogglePose(0);
    public void SemMaos() => TogglePose(1);
    public void SuicidaUmPe() => TogglePose(2);
    public void EmPeNoBanco() => TogglePose(3);
    public void BracoCruzado() => TogglePose(4);
    public void PernaCruzada() => TogglePose(5);
    public void DoisPeDireita() => TogglePose(6);

    /// <summary>Raised when a pose is switched on off a wheelie, where it does not show yet.</summary>
    public event Action? PoseNeedsWheelie;

    public void AllWhite()
    {
        for (int i = 0; i < 7; i++)
            if (PoseImage(i) is { } image) image.Colour = Neutral;
    }

    /// <summary>The image of a pose button, by the pose's index (0 to 6).</summary>
    public Image? PoseImage(int pose) => pose switch
    {
        0 => maoNoChao, 1 => semMaos, 2 => suicidaUmPe, 3 => emPeNoBanco,
        4 => bracoCruzado, 5 => pernaCruzada, 6 => doisPeDireita, _ => null,
    };

    /// <summary>Switches the pose that is on, if any, off, as its own button would.</summary>
    public void PoseOff()
    {
        if (motoAnimationPlayer == null) return;
        for (int i = 0; i < 7; i++)
            if (motoAnimationPlayer.IsTrickOn(i)) { TogglePose(i); return; }
    }

    // One design for all seven: at most this pose on, with its handlebar hold.
    private void TogglePose(int pose)
    {
        var rider = motoAnimationPlayer;
        if (rider == null || motoController == null) return;
        AllWhite();
        if (!rider.IsTrickOn(pose))
        {
            Inform(Texts.PoseMessages[pose]);
            rider.EnableTrick(pose);
            motoController.wheelieConfig.WheelieHandle = MotoAnimation.TrickHoldsHandle[pose];
            if (PoseImage(pose) is { } image) image.Colour = Active;
            if (!motoController.wheelieConfig.isOnWheelie) PoseNeedsWheelie?.Invoke();
        }
        else
        {
            Inform(Texts.PoseOff);
            rider.AllOff();
            motoController.wheelieConfig.WheelieHandle = true;
        }
    }
}
