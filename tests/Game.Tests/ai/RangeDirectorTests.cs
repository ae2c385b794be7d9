/*
 * Checks the distance band that AiRangeDirector.RangeUpdate leaves on a fighter in best_range_min,
 * best_range_max and good_range_max. Both tests pass a case key and a weapon key to Run, which
 * arms the foe, starts the rig, clears the opening invincibility, applies the change filed under
 * the key and calls RangeUpdate once by hand. The asserts then read the three limits from the
 * rig's own fighter. The order inside Run matters, because a change made before the reset of
 * invincible_time would be wiped out by it.
 */
using VarminaDrive.Ai;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;

namespace VarminaDrive.Game.Tests.AiRules;

/// <summary>The fighter's distance band as the range director sets it from settings, chips and the opponent.</summary>
public sealed class RangeDirectorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so the chips, timers and weapons set
    /// on this rig cannot leak into the next row.
    /// </summary>
    private readonly AiRig _r = new();

    public void Dispose() => _r.Dispose();

    // The opponent's weapons, before the fight starts.
    private static readonly Dictionary<string, int[]> s_arms = new()
    {
        ["sword"] = [200],
        ["gun"] = [1000],
        ["vit"] = [4000],
        ["empty sword"] = [200, 1000],
        ["none"] = [],
    };

    // What each case changes once the fight runs.
    private static readonly Dictionary<string, Action<AiRig>> s_cases = new()
    {
        ["defaults"] = _ => { },
        ["min above max"] = r => (r.Me.ai_status.data.best_range_min, r.Me.ai_status.data.best_range_max) = (12f, 8f),
        ["narrow record"] = r => (r.Me.ai_status.data.best_range_max, r.Me.ai_status.data.good_range_max) = (6f, 8f),
        ["short and long"] = r => { Chip(r.Me, eAiExChip.RangeChange_Short); Chip(r.Me, eAiExChip.RangeChange_Long); },
        ["balance and long"] = r => { Chip(r.Me, eAiExChip.RangeChange_Long); Chip(r.Me, eAiExChip.RangeChange_Balance); },
        ["disabled chip"] = r => Chip(r.Me, eAiExChip.RangeChange_Long, false),
        ["infight start at 15 s"] = r => { Chip(r.Me, eAiExChip.InFightStart); r.Battle.elapsed_time = 15f; },
        ["infight start at 15.5 s"] = r => { Chip(r.Me, eAiExChip.InFightStart); r.Battle.elapsed_time = 15.5f; },
        ["outrange start"] = r => { Chip(r.Me, eAiExChip.OutRangeStart); r.Battle.elapsed_time = 10f; },
        ["invincible"] = r => r.Foe.invincible_time = 1f,
        ["super armour"] = r => r.Foe.buff.super_armor = true,
        ["super armour and invincible"] = r => { r.Foe.buff.super_armor = true; r.Foe.invincible_time = 1f; },
        ["super armour, vigilant"] = r => { r.Foe.buff.super_armor = true; Chip(r.Me, eAiExChip.SA_Vigilant); },
        ["melee threat"] = r => r.Me.sensor!.warning_infight_time = 1f,
        ["weak in fight"] = r => Chip(r.Me, eAiExChip.WeakInFight),
        ["weak out range"] = r => Chip(r.Me, eAiExChip.WeakOutRange),
        ["occasional, far target"] = r => { Chip(r.Me, eAiExChip.OccasionalChange); (r.Foe.best_range_min, r.Foe.best_range_max) = (15f, 30f); },
        ["occasional, near target"] = r => { Chip(r.Me, eAiExChip.OccasionalChange); (r.Foe.best_range_min, r.Foe.best_range_max) = (2f, 8f); },
    };

    /// <summary>
    /// The expected columns keep minimum widths: at least 3 between the first two limits and at
    /// least 5 between the last two. In "narrow record" the maxima 6 and 8 over a minimum of 5
    /// become 5 + 3 = 8 and 8 + 5 = 13. Lifts do not add up: super armour gives 22, and
    /// invincibility on top of it still gives 22.
    /// </summary>
    [Theory]
    [InlineData("defaults", "none", 5f, 15f, 25f)]
    [InlineData("min above max", "none", 12f, 15f, 25f)]
    [InlineData("narrow record", "none", 5f, 8f, 13f)]
    [InlineData("short and long", "none", 0f, 10f, 17f)]
    [InlineData("balance and long", "none", 30f, 40f, 47f)]
    [InlineData("disabled chip", "none", 5f, 15f, 25f)]
    [InlineData("infight start at 15 s", "none", 0f, 10f, 20f)]
    [InlineData("infight start at 15.5 s", "none", 5f, 15f, 25f)]
    [InlineData("outrange start", "none", 30f, 60f, 70f)]
    [InlineData("invincible", "gun", 9f, 19f, 29f)]
    [InlineData("super armour", "none", 22f, 32f, 42f)]
    [InlineData("super armour and invincible", "none", 22f, 32f, 42f)]
    [InlineData("super armour, vigilant", "none", 5f, 15f, 25f)]
    [InlineData("melee threat", "none", 16f, 26f, 36f)]
    [InlineData("weak in fight", "gun", 0f, 3f, 8f)]
    [InlineData("weak in fight", "sword", 5f, 15f, 25f)]
    // An empty sword still counts as a sword.
    [InlineData("weak in fight", "empty sword", 5f, 15f, 25f)]
    [InlineData("weak out range", "gun", 25f, 35f, 45f)]
    [InlineData("weak out range", "vit", 5f, 15f, 25f)]
    [InlineData("occasional, far target", "none", 0f, 3f, 8f)]
    [InlineData("occasional, near target", "none", 25f, 35f, 45f)]
    public void The_band_follows_settings_chips_and_opponent(string key, string arms, float bmin, float bmax, float gmax)
    {
        Run(key, arms);
        // The tuple makes a failure show the three limits together, and the floats are compared
        // without a tolerance.
        Assert.Equal((bmin, bmax, gmax), (_r.Me.best_range_min, _r.Me.best_range_max, _r.Me.good_range_max));
    }

    // Each needs the opponent's usable slash weapon as the attack rating reports it.
    private static readonly Dictionary<string, Action<AiRig>> s_sword_cases = new()
    {
        ["invincible"] = r => r.Foe.invincible_time = 1f,
        ["low boost"] = r => { r.Me.boost_gauge = 15f; r.Foe.sensor!.m_hit_to_time = 5f; },
        ["time limit"] = r => { Chip(r.Me, eAiExChip.TimeOutWin); r.Battle.battle_time = 10f; r.Foe.hp = 500f; },
    };

    /// <summary>
    /// The floor is the expected lower limit, raised from the default 5. The same invincible foe
    /// gives 9 with a gun in the table above and 12 with the sword here.
    /// </summary>
    [Theory]
    [InlineData("invincible", 12f)]
    [InlineData("low boost", 16f)]
    [InlineData("time limit", 22f)]
    public void A_dangerous_sword_lifts_the_band(string key, float floor)
    {
        Run(key, "sword", s_sword_cases);
        // The whole band moves up and keeps its default widths of 10: a floor of 12 gives 12, 22
        // and 32.
        Assert.Equal((floor, floor + 10f, floor + 20f), (_r.Me.best_range_min, _r.Me.best_range_max, _r.Me.good_range_max));
    }

    /// <summary>
    /// Without a dictionary of its own the call looks the key up in s_cases. A key missing from the
    /// chosen dictionary throws, so a misspelt row fails instead of testing the defaults.
    /// </summary>
    private void Run(string key, string arms, Dictionary<string, Action<AiRig>>? cases = null)
    {
        // The ids are armed in array order, and "none" is an empty array that leaves the foe
        // without an added weapon.
        foreach (var id in s_arms[arms]) AiRig.Arm(_r.Foe, AiRig.Row(id));
        _r.Start();
        // The opening invincibility of both fighters is not part of these cases.
        _r.Foe.invincible_time = 0f;
        // This has to come before the case's action, since "invincible" sets the foe's
        // invincible_time to 1 itself.
        _r.Me.invincible_time = 0f;
        // Index 0 is the sword, the first id of that entry; the gun behind it keeps its rounds.
        if (arms == "empty sword") _r.Foe.weapon_status_list[0].remain_solid = 0;
        (cases ?? s_cases)[key](_r);
        // Called directly, so the band reflects the state set just above without a further frame
        // changing it.
        _r.Me.GetComponent<AiRangeDirector>()!.RangeUpdate();
    }
}
