using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// The drag pad: dragging builds up a push that decays over time; while it is strong or held, the player's
/// sensor stops taking the pad's direction.
/// </summary>
public sealed class MovePad : Component, IDragHandler, IClickHandler
{
    public const float DragScale = 500f, DecayRate = 0.5f, PushThreshold = 50f, SkipTime = 1f;

    /// <summary>The push; it outlives the battle.</summary>
    public static Vector2 move;
    public bool is_push;
    public float skip_tmp;

    static MovePad() => StaticResets.Register(static () => move = Vector2.Zero);

    public void OnDragMove(PointerEvent e)
    {
        is_push = true;
        move += e.Delta / Screen.Height * DragScale;
        skip_tmp = SkipTime;
    }

    public void OnDragEnd(PointerEvent e)
    {
        is_push = false;
        Log.Info("OnEndDrag called.");
    }

    public void OnClick(PointerEvent e)
    {
        move = Vector2.Zero;
        Log.Info("OnPointerClick called.");
    }

    protected override void OnUpdate()
    {
        float dt = GameTime.Delta;
        move *= 1f - DecayRate * dt;
        if (move.Magnitude >= PushThreshold || is_push)
        {
            var battle = BattleManager.Instance;
            var player = battle != null ? battle.player : null;
            if (EngineObject.IsAlive(player) && player!.sensor != null) player.sensor.ImputEndPadDirection();
            return;
        }
        skip_tmp -= dt;
        if (skip_tmp <= 0f) move = Vector2.Zero;
    }
}
