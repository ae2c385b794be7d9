using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// Synthesiser recipes for the sounds the combat code plays by name, each registered as the clip "Sound/" + name
/// and as the self-removing sound template "Prefabs/Sound/" + name (played through the mixer's "SE" group).
/// </summary>
public static class CombatSounds
{
    /// <summary>Recipe text by sound name.</summary>
    public static IReadOnlyDictionary<string, string> Recipes { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        // an empty weapon clicks
        ["parts_set"] = SynthRecipes.Click + " ; square f=600>420 at=0.02 len=0.03 att=0.001 rel=0.03 vol=0.2",
        ["Purge"] = "noise f=5000>800 len=0.25 att=0.005 dec=0.1 sus=0.3 rel=0.15 lp=6000>900 vol=0.45 ; square f=300>90 len=0.2 att=0.002 rel=0.1 vol=0.25",
        ["gun-fire05"] = SynthRecipes.Explosion,
        ["Explosion"] = SynthRecipes.Explosion,
        ["Bomb"] = "noise f=3000>40 len=0.9 att=0.003 dec=0.4 sus=0.2 rel=0.5 lp=4000>180 vol=0.6 ; sine f=80>28 len=0.6 att=0.002 dec=0.25 sus=0 rel=0.15 vol=0.5",
        ["RoboFoot"] = SynthRecipes.Footstep + " ; square f=180>110 len=0.03 att=0.001 rel=0.03 vol=0.15",
        ["Weeen"] = "saw f=220>880 len=0.35 att=0.02 dec=0.15 sus=0.5 rel=0.15 lp=900>4000 vol=0.28",
        ["Up"] = SynthRecipes.ChimeUp,
        ["up"] = "triangle f=660>1320 len=0.12 att=0.004 rel=0.12 vol=0.3",
        ["BoostStart"] = SynthRecipes.Boost,
        ["union3"] = "square f=880>1760 len=0.08 att=0.002 rel=0.06 vol=0.22 duty=0.3 ; sine f=1760 at=0.08 len=0.06 rel=0.12 vol=0.2",
        ["slash01"] = SynthRecipes.Whoosh + " ; noise f=9000>3000 at=0.08 len=0.05 att=0.001 rel=0.05 hp=3000 vol=0.35",
        ["sword1"] = "noise len=0.18 att=0.05 rel=0.12 lp=800>5000 vol=0.5 ; saw f=1200>600 at=0.05 len=0.06 rel=0.06 vol=0.12",
        ["swordhit1"] = "square f=2200>1400 len=0.05 att=0.001 rel=0.2 vol=0.2 duty=0.2 ; noise f=8000>2000 len=0.05 att=0.001 rel=0.05 vol=0.3",
        ["punch"] = SynthRecipes.Hit,
        ["punch1"] = "noise f=2500>400 len=0.08 att=0.001 dec=0.03 sus=0 rel=0.05 lp=2500>500 vol=0.5 ; sine f=140>60 len=0.1 att=0.001 rel=0.05 vol=0.45",
        ["wip"] = "noise len=0.12 att=0.04 rel=0.05 hp=2500 lp=9000 vol=0.4 ; sine f=3000>1200 at=0.08 len=0.03 rel=0.03 vol=0.15",
        ["Recover"] = SynthRecipes.Chime,
        ["parry"] = "square f=1800>2600 len=0.04 att=0.001 rel=0.25 vol=0.18 duty=0.25 ; triangle f=3600 len=0.03 rel=0.2 vol=0.12",
        ["hanabi_doon"] = "noise f=2000>60 len=1.2 att=0.01 dec=0.5 sus=0.15 rel=0.7 lp=3000>150 vol=0.55 ; sine f=60>30 len=0.5 rel=0.2 vol=0.4",
        ["GameEnd"] = "triangle f=523 len=0.15 rel=0.1 vol=0.3 ; triangle f=659 at=0.15 len=0.15 rel=0.1 vol=0.3 ; triangle f=784 at=0.3 len=0.4 rel=0.5 vol=0.32",
    };

    /// <summary>Registers every recipe as a clip and a sound template in the current world.</summary>
    public static void Register()
    {
        foreach (var (name, recipe) in Recipes) Register(name, recipe);
    }

    /// <summary>Registers one recipe as the clip and the sound template of <paramref name="name"/>.</summary>
    public static void Register(string name, string recipe)
    {
        if (Synth.Register(EffectNames.SoundClipPrefix + name, recipe))
            Content.RegisterTemplate(EffectNames.SoundPrefix + name, () => GameAudio.BuildSoundTemplate(name, "SE"), pooled: true);
    }
}
