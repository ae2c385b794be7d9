using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

public sealed partial class OpenGacha
{
    public const string EffectR3 = "Prefabs/Effect/Eff_Gacha_R3";
    public const string EffectR4 = "Prefabs/Effect/Eff_Gacha_R4";
    public const string EffectBody = "Prefabs/Effect/Eff_Gacha_Body";
    public const string SoundStartup = "robot_startup";
    public const string SoundCharge = "charge";
    public const string SoundSpeedUp = "speed_up";
    public const string SoundPowerUp = "power_up";

    /// <summary>The window shown at the end of an opening.</summary>
    public GachaResultWindow? result_window_view;

    /// <summary>Effects made by the running opening; removed when it ends.</summary>
    private readonly List<SceneObject> _effects = new();

    private Action? _windowClosed;

    /// <summary>
    /// The step routine of one opening: the sphere bursts with the effect of the best rarity, each item is shown in
    /// the part preview until a tap (or a skip), then the result window lists them all. <paramref name="closed"/>
    /// runs when the opening is over: the result window closed, or the preview given back to a charge grant.
    /// </summary>
    public IEnumerator OpenBasha(List<GachaResult> result_list, Action? closed = null)
    {
        int max_rarity = 0;
        bool drop_body = false;
        foreach (var r in result_list)
        {
            if (r.equip_base.equip_position != EquipPosition.Gold) max_rarity = Math.Max(max_rarity, r.equip_base.rarity);
            if (r.equip_base.equip_position == EquipPosition.Chest) drop_body = true;
        }
        skip = false;
        if (!all_skip)
        {
            SetShown(skip_button, true);
            SetShown(all_skip_button, all_skip_enable);
        }
        SetShown(result_window, false);
        SetShown(bg, true);
        SetShown(gacha_sphere, true);
        yield return Wait(1f);

        SetShown(gacha_sphere_effect, true);
        Sound(SoundStartup);
        if (gacha_sphere_effect != null)
        {
            Effect(RarityEffect(max_rarity), gacha_sphere_effect);
            if (drop_body) Effect(EffectBody, gacha_sphere_effect);
        }
        yield return Wait(1f);

        SetShown(gacha_sphere, false);
        if (gacha_sphere_effect != null) Util.StopParticle(gacha_sphere_effect);

        var preview = EquipDetailManager.GetInsetance() ?? EquipDetailManager.Create();
        foreach (var result in result_list)
        {
            var row = result.equip_base;
            bool gold = row.equip_position == EquipPosition.Gold;
            SetShown(open_effect, true);
            Sound(SoundCharge);
            if (!gold && open_effect != null)
            {
                Effect(RarityEffect(row.rarity), open_effect);
                if (row.equip_position == EquipPosition.Chest) Effect(EffectBody, open_effect);
            }
            if (Skipping) break;
            yield return Wait(0.75f);
            if (Skipping) break;

            preview.Show(row, true);
            Sound(SoundSpeedUp);
            Sound(SoundPowerUp);
            if (Skipping) break;
            yield return Wait(0.3f);
            if (Skipping) break;
            preview.ShowRarity();
            yield return Wait(0.2f);
            if (Skipping) break;
            preview.ShowName();
            if (!gold) preview.ShowExp(result.now_lv, result.now_exp, result.next_lv, result.next_exp, result.maxLv);
            preview.ShowDetail();
            // The frame that showed the item does not count its own press.
            yield return null;
            while (!Input.PrimaryPressed && !Skipping) yield return null;

            SetShown(open_effect, false);
            preview.Hide();
            yield return null;
        }

        SetShown(open_effect, false);
        preview.Hide();
        SetShown(skip_button, false);
        SetShown(all_skip_button, false);
        SetShown(gacha_sphere, false);
        SetShown(gacha_sphere_effect, false);
        SetShown(bg, false);
        ClearEffects();

        if (EquipDetailManager.is_custom_charage_end_req)
        {
            EquipDetailManager.is_custom_charage_end_req = false;
            preview.ReShow();
            closed?.Invoke();
            yield break;
        }
        _windowClosed = closed;
        SetShown(result_window, true);
        yield return Wait(0.5f);
        if (result_window_view != null) result_window_view.Setup(result_list);
    }

    /// <summary>Hides the result window; the next queued opening starts. A second close does nothing.</summary>
    public void CloseWindow()
    {
        SetShown(result_window, false);
        var closed = _windowClosed;
        _windowClosed = null;
        closed?.Invoke();
    }

    private bool Skipping => skip || all_skip;

    private static string? RarityEffect(int rarity) => rarity switch
    {
        3 => EffectR3,
        4 => EffectR4,
        _ => null,
    };

    // A wait that a skip cuts short.
    private IEnumerator Wait(float seconds)
    {
        for (float t = 0f; t < seconds && !Skipping; t += GameTime.Delta) yield return null;
    }

    private void Effect(string? path, SceneObject at)
    {
        if (path is null) return;
        var effect = PrefabUtil.CreateInstance(path, at.Position, Quaternion.Identity);
        if (effect == null) return;
        Util.SetLayerAll(effect, at.Layer);
        _effects.Add(effect);
    }

    private void ClearEffects()
    {
        foreach (var effect in _effects)
        {
            if (effect != null) SceneObject.Destroy(effect);
        }
        _effects.Clear();
    }

    private static void Sound(string name)
    {
        var at = Camera.Main;
        PrefabUtil.PlaySE(name, at != null ? at.Owner.Position : Vector3.Zero);
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj != null) obj.SetActive(shown);
    }
}
