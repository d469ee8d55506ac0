namespace Torqline.Game.Tests.Ads;

/// <summary>Tests that touch <see cref="AdManager"/>'s static instance and events run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdStaticsCollection
{
    public const string Name = "AdManager statics";
}
