using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// The barrier's size, look and energy.
public partial class FigterBase
{
    public const string barrier_effect_path = "Prefabs/Effect/BarrierEffect";
    /// <summary>Barrier energy per second: refill while overheated, drain while up, refill while down.</summary>
    public const float barrier_overheat_recover = 20f;
    public const float barrier_drain = 1f;
    public const float barrier_recover = 8f;

    /// <summary>The barrier is up: not overheated, and guarding, or a passive barrier buff or window.</summary>
    public bool IsBarrierActive() =>
        !barrier_over_heart && (is_barrier || buff_controller.IsActive(eAiExChip.PassiveBarrier) || passive_barrier_timer > 0f);

    public void UpdateBarrier()
    {
        float dt = GameTime.Delta;
        bool active = IsBarrierActive();
        if (active)
        {
            barrier_size = MathF.Min(barrier_size + barrier_size_speed * dt, barrier_size_max);
            if (barreier_effect == null) CreateBarrierEffect();
            else PlayBarrierParticles();
        }
        else
        {
            barrier_size = MathF.Max(barrier_size - barrier_size_speed * dt, 0f);
            StopBarrierParticles();
        }

        // Guard routines raise it again in every frame they hold it.
        is_barrier = false;

        if (non_barrier)
        {
            if (barrier_mesh != null) barrier_mesh.SetActive(false);
            if (barreier_effect != null) barreier_effect.SetActive(false);
        }
        else if (barrier_mesh != null)
        {
            barrier_mesh.LocalScale = new Vector3(barrier_size, barrier_size, barrier_size);
        }

        if (passive_barrier_timer > 0f) passive_barrier_timer -= dt;

        if (barrier_over_heart)
        {
            barrier_power += barrier_overheat_recover * dt;
        }
        else if (active)
        {
            barrier_power -= barrier_drain * dt;
            if (barrier_power <= 0f)
            {
                barrier_power = 0f;
                barrier_over_heart = true;
            }
        }
        else
        {
            barrier_power += barrier_recover * dt;
        }

        // An overheated barrier stays unusable until it has refilled completely.
        if (barrier_power < 0f) barrier_power = 0f;
        if (barrier_power > status.barrier_power_max)
        {
            barrier_power = status.barrier_power_max;
            barrier_over_heart = false;
        }
    }

    // A missing template is reported once, not every frame the barrier is up.
    private bool _barrierEffectMissing;

    private void CreateBarrierEffect()
    {
        if (barrier_mesh == null || _barrierEffectMissing) return;
        barreier_effect = PrefabUtil.CreateInstanceChild(barrier_effect_path, barrier_mesh);
        _barrierEffectMissing = barreier_effect == null;
        barriar_ps = null;
    }

    private ParticleSystem[] BarrierParticles()
    {
        if (barriar_ps == null)
        {
            var found = new List<ParticleSystem>();
            if (barreier_effect != null) Util.GetParticleList(barreier_effect, found);
            barriar_ps = [.. found];
        }
        return barriar_ps;
    }

    private void PlayBarrierParticles()
    {
        foreach (var ps in BarrierParticles())
        {
            if (!ps.IsPlaying) ps.Play();
        }
    }

    // Runs every frame the barrier is down: only what still plays is stopped, so a stopped effect costs nothing.
    private void StopBarrierParticles()
    {
        if (barreier_effect == null) return;
        foreach (var ps in BarrierParticles())
        {
            if (ps.IsPlaying) ps.Stop(withChildren: true);
        }
    }
}
