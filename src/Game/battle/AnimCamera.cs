using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// One named scripted shot: an orbit around a focus point whose angles, distance and shift ease from their start
/// values to their end values.
/// </summary>
public sealed class AnimCameraCore
{
    public enum eIntrPostionType { Default = 0, Player = 1, Enemy = 2, Npc = 3 }

    public enum eIntrRotationType { Default = 0, Player = 1, Enemy = 2, Npc = 3 }

    public string name = "";
    public eIntrPostionType intr_position_type;
    public eIntrRotationType intr_rotation_type;
    public Vector3 intr_position;
    public Quaternion intr_rotation = Quaternion.Identity;
    public Vector3 offset_start;
    public Vector3 offset_end;
    public float euler_x_start = -50f;
    public float euler_y_start = 30f;
    public float euler_x_end = -10f;
    public float euler_y_end = -20f;
    public float length_start = 20f;
    public float length_end = 3.5f;
    public float speed_rotation = 1f;
    public float speed_length = 1f;

    /// <summary>The camera this shot moves; bound when it starts.</summary>
    public SceneObject? transform;
    public Vector3 offset;
    public float euler_x;
    public float euler_y;
    public float length;

    public string Name => name;

    /// <summary>Binds the shot to <paramref name="camera"/> and rewinds it to its start values.</summary>
    public void Start(SceneObject camera)
    {
        transform = camera;
        offset = offset_start;
        euler_x = euler_x_start;
        euler_y = euler_y_start;
        length = length_start;
        InitIntr();
    }

    /// <summary>Takes the focus point from the fighter the shot is about; a Default shot keeps its own.</summary>
    public void InitIntr()
    {
        var battle = BattleManager.Instance;
        if (battle == null) return;
        switch (intr_position_type)
        {
            case eIntrPostionType.Player:
                intr_position = battle.InitCameraPlayerPos();
                break;
            case eIntrPostionType.Enemy:
                intr_position = battle.InitCameraEnemyPos();
                break;
            case eIntrPostionType.Npc:
                if (EngineObject.IsAlive(battle.npc)) intr_position = battle.npc!.Owner.Position;
                break;
        }
    }

    /// <summary>Scales the distances and shifts the focus, for a stage whose opening shot needs adjusting.</summary>
    public void Correct(float offset_scale, Vector3 offset)
    {
        length_start *= offset_scale;
        length *= offset_scale;
        length_end *= offset_scale;
        intr_position += offset;
    }

    /// <summary>One frame of the shot.</summary>
    public void Step(float dt)
    {
        InitIntr();
        var frame = FrameFighter();
        if (frame != null) intr_rotation = frame.Owner.Rotation;

        // A long frame (a hitch, a load) would overshoot the end values and swing the camera back; cap the blend.
        float a = MathUtil.Clamp01(dt * speed_length);
        float b = MathUtil.Clamp01(dt * speed_rotation);
        offset = offset * (1f - a) + offset_end * a;
        length = length * (1f - a) + length_end * a;
        euler_x = euler_x * (1f - b) + euler_x_end * b;
        euler_y = euler_y * (1f - b) + euler_y_end * b;

        if (transform == null) return;
        var focus = intr_position + offset;
        var q = intr_rotation * Quaternion.Euler(euler_x, euler_y, 0f);
        transform.Position = focus + q * new Vector3(0f, 0f, length);
        transform.Rotation = LookNoRoll(focus - transform.Position);
    }

    private Combat.Figter? FrameFighter()
    {
        var battle = BattleManager.Instance;
        if (battle == null) return null;
        var f = intr_rotation_type switch
        {
            eIntrRotationType.Player => battle.player,
            eIntrRotationType.Enemy => battle.enemy,
            eIntrRotationType.Npc => battle.npc,
            _ => null,
        };
        return EngineObject.IsAlive(f) ? f : null;
    }

    /// <summary>The rotation that looks along <paramref name="direction"/>, with its roll dropped.</summary>
    public static Quaternion LookNoRoll(Vector3 direction)
    {
        var e = Quaternion.LookRotation(direction).EulerAngles;
        return Quaternion.Euler(e.X, e.Y, 0f);
    }
}

/// <summary>The battle camera's scripted shots, searched by name; the running one moves the camera late in each frame.</summary>
public sealed class AnimCamera : Component
{
    public static AnimCamera? Instance;

    public List<AnimCameraCore> animation_list = [];
    /// <summary>Index of the running shot; −1 before the first start.</summary>
    public int active_index = -1;

    static AnimCamera() => StaticResets.Register(static () => Instance = null);

    public AnimCameraCore CurrentAnim => animation_list[active_index];

    protected override void OnCreate() => Instance = this;

    // A destroyed camera must not stay reachable as the live one.
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts the shot of that name on this camera; null, with the running shot kept, when there is none.</summary>
    public AnimCameraCore? StartAnimation(string camera_name)
    {
        for (int i = 0; i < animation_list.Count; i++)
        {
            if (animation_list[i].name != camera_name) continue;
            active_index = i;
            animation_list[i].Start(Owner);
            return animation_list[i];
        }
        Log.Warn("No camera preset named " + camera_name);
        return null;
    }

    protected override void OnLateUpdate()
    {
        if (active_index < 0 || active_index >= animation_list.Count) return;
        animation_list[active_index].Step(GameTime.Delta);
    }
}
