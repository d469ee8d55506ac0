using Torqline.Engine.Animation;

namespace Torqline;

/// <summary>
/// The rider's controller. Layer 0 rides (blended by speed and lean), rides backwards, strikes the
/// stunt poses by their bools, falls ("Queda") and is seated again ("Pilotando"); layer 1 adds the
/// wheelie's lean back, weighted by the wheelie height. Layer 0 calls the IK listeners.
/// </summary>
public static class RiderAnimatorController
{
    public const string MotoSpeed = "MotoSpeed";
    public const string MotoSteer = "MotoSteer";
    public const string IsOnWheelie = "IsOnWheelie";
    public const string Tras = "Tras";
    public const string MaoNoChao = "MaoNoChao";
    public const string SemMaos = "SemMaos";
    public const string SuicidaUmPe = "SuicidaUmPe";
    public const string EmPeNoBanco = "EmPeNoBanco";
    public const string BracoCruzado = "BracoCruzado";
    public const string PernaCruzada = "PernaCruzada";
    public const string DoisPeDireita = "DoisPeDireita";

    public const string Pilotando = "Pilotando";
    public const string Queda = "Queda";
    public const string Empinando = "Empinando";
    public const string SemEmpinar = "SemEmpinar";

    public const int BaseLayer = 0;
    public const int WheelieLayer = 1;

    /// <summary>Displayed speed at which the rider is fully tucked in.</summary>
    public const float TuckSpeed = 110f;

    /// <summary>The seven pose bools in the order of the stunt index.</summary>
    public static readonly IReadOnlyList<string> PoseBools =
        [MaoNoChao, SemMaos, SuicidaUmPe, EmPeNoBanco, BracoCruzado, PernaCruzada, DoisPeDireita];

    /// <summary>One controller serves every rider: it holds no playback state.</summary>
    public static AnimatorController Shared { get; } = Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Rider").AddFloat(MotoSpeed).AddFloat(MotoSteer).AddBool(IsOnWheelie).AddBool(Tras);
        foreach (var pose in PoseBools) c.AddBool(pose);

        var ride = c.AddLayer("Base", ikPass: true);
        var pilotando = ride.AddState(Pilotando, Riding());
        pilotando.TransitionTo(Tras, 0.3f).WhenTrue(Tras);
        ride.AddState(Tras, RiderPose.Still("Backwards", RiderPoses.Backwards())).TransitionTo(Pilotando, 0.3f).WhenFalse(Tras);
        ride.AddState(Queda, RiderPoses.Falling());

        var stunts = new (string Bool, RiderPose Pose)[]
        {
            (MaoNoChao, RiderPoses.HandOnTheGround()),
            (SemMaos, RiderPoses.NoHands()),
            (SuicidaUmPe, RiderPoses.OneFootSuicide()),
            (EmPeNoBanco, RiderPoses.StandingOnTheSeat()),
            (BracoCruzado, RiderPoses.CrossedArms()),
            (PernaCruzada, RiderPoses.CrossedLeg()),
            (DoisPeDireita, RiderPoses.BothFeetRight()),
        };
        foreach (var (flag, pose) in stunts)
        {
            pilotando.TransitionTo(flag, 0.3f).WhenTrue(flag);
            ride.AddState(flag, RiderPose.Still(flag, pose)).TransitionTo(Pilotando, 0.3f).WhenFalse(flag);
        }

        var wheelie = c.AddLayer("Wheelie", 0f, LayerBlending.Additive);
        wheelie.AddState(SemEmpinar, null).TransitionTo(Empinando, 0.2f).WhenTrue(IsOnWheelie);
        wheelie.AddState(Empinando, RiderPose.Still("Wheelie lean", RiderPoses.WheelieLean())).TransitionTo(SemEmpinar, 0.2f).WhenFalse(IsOnWheelie);
        return c;
    }

    /// <summary>Upright at low speed, tucked at speed; each leaning left or right with the motorbike.</summary>
    private static BlendTree Riding() => new BlendTree(MotoSpeed)
        .Add(20f, Leaning("Riding", RiderPoses.Seated()))
        .Add(TuckSpeed, Leaning("Riding fast", RiderPoses.Tucked()));

    private static BlendTree Leaning(string name, RiderPose pose)
    {
        var right = RiderPoses.HangingRight();
        return new BlendTree(MotoSteer)
            .Add(-1f, RiderPoses.Riding(name + " leaning left", pose.Plus(right.Mirrored())))
            .Add(0f, RiderPoses.Riding(name, pose))
            .Add(1f, RiderPoses.Riding(name + " leaning right", pose.Plus(right)));
    }
}
