namespace VarminaDrive.StandIn;

/// <summary>
/// The names the game addresses its motion content by: controllers, layers, parameters, triggers, states and
/// animation events, with the times at which the attack motions fire their events. Code that sets a trigger or
/// receives an event uses these constants, so content and code cannot drift apart.
/// </summary>
public static class MotionNames
{
    /// <summary>Controller names under "Animations/Controller/".</summary>
    public static class Controllers
    {
        /// <summary>The battle body: "battle" + the record's default motion suffix "_human".</summary>
        public const string BattleHuman = "battle_human";
        public const string Home = "home";
        /// <summary>The title screen's sleeping partner.</summary>
        public const string Opening = "opening";
        /// <summary>The animation set the NPC table names for talk-scene characters.</summary>
        public const string NpcIdle = "npc_idle";
        /// <summary>Part models whose row names no controller.</summary>
        public const string Empty = "empty";
        /// <summary>Part models with poses driven by the integer "state".</summary>
        public const string Part = "part_basic";
        /// <summary>The box the new partner wakes up in.</summary>
        public const string BootBox = Core.HomeInitTemplate.BoxController;
    }

    /// <summary>Layer names of the body controllers, in layer order.</summary>
    public static class LayerNames
    {
        public const string Base = "Base Layer";
        public const string RightHandShape = "R_HAND";
        public const string LeftHandShape = "L_HAND";
        /// <summary>Upper-body shots on the move ("u_" motions).</summary>
        public const string Upper = "Upper";
        /// <summary>Arm pose of a carried shield; its weight is set by the part that needs it.</summary>
        public const string LeftHand = "LeftHand";
        public const string RightHand = "RightHand";
    }

    /// <summary>Non-trigger parameters.</summary>
    public static class Params
    {
        public const string Rakka = "rakka";
        public const string Lose = "lose";
        public const string ResultWin = "result_win";
        public const string ResultLose = "result_lose";
        public const string BattleStartMotType = "battle_start_mot_type";
        public const string DrillGuard = "drill_guard_bool";
        public const string Kimono = "kimono";
        public const string RightHvy = "RightHvy";
        public const string Tank = "tank";
        /// <summary>The integer every part animator reads.</summary>
        public const string State = "state";
        public const string HandWeapon = "hand_weapon";
        public const string Parge = "parge";
    }

    /// <summary>Triggers of the battle body.</summary>
    public static class Triggers
    {
        public const string Wait = "wait";
        public const string Move = "move";
        public const string Dash = "dash";
        public const string Hover = "hover";
        public const string Jump = "jump";
        public const string SwayB = "sway_b";
        public const string SwayL = "sway_l";
        public const string SwayR = "sway_r";
        public const string Guard = "guard";
        public const string BombShoot = "bomb_shoot";
        public const string Tyakuti = "tyakuti";
        public const string Damage = "damage";
        public const string Down = "down";
        public const string ShootR = "shoot_r";
        public const string ShootL = "shoot_l";
        public const string ShootW = "shoot_w";
        public const string UShootR = "u_shoot_r";
        public const string UShootL = "u_shoot_l";
        public const string UShootW = "u_shoot_w";
        public const string UNone = "u_none";
        public const string BattleStart = "battle_start";
        public const string BattleStartEnd = "battle_start_end";
        public const string BattleStartEnd2 = "battle_start_end2";
        /// <summary>Entrance and win triggers of synced part animators.</summary>
        public const string Start = "start";
        public const string Win = "win";
        /// <summary>The end motion of the reversal backflip.</summary>
        public const string Canon = "canon";
        /// <summary>A slash motion that the reversal also plays, as a flourish, outside any attack.</summary>
        public const string Blade = "blade";

        // Home partner
        public const string WaitAction01 = "wait_action_01";
        public const string WaitAction02 = "wait_action_02";
        public const string ActionWin = "action_win";
        /// <summary>Idle and happy triggers of synced part animators at home.</summary>
        public const string Rand = "rand";
        public const string Grow = "grow";

        /// <summary>Stand-still shots (a weapon row's <c>motion_name_stop</c>).</summary>
        public static readonly string[] StopShots = [ShootR, ShootL, ShootW];

        /// <summary>Shots on the move (a weapon row's <c>motion_name_move</c>), played by the upper-body layer.</summary>
        public static readonly string[] MoveShots = [UShootR, UShootL, UShootW];

        /// <summary>Blade shots of the companion weapon of a sword (set by the battle builder).</summary>
        public static readonly string[] BladeShots = ["blade_shoot", "blade_shoot_l", "neil_shoot_r", "neil_shoot_l", "sakate_shoot", "sakate_shoot_l"];

        /// <summary>Slash motions a sword, fist or drill row may name; each also has a "double_" closing-blow variant.</summary>
        public static readonly string[] Slashes = ["slash_r", "slash_l", "blade", "punch_r", "punch_l", "neil_r", "neil_l", "sakate", "sakate_l", "drill_r"];

        /// <summary>Prefix of the closing blow of a slash chain.</summary>
        public const string DoublePrefix = "double_";

        /// <summary>Talk-line gestures a talk script may fire (home, title and NPC controllers).</summary>
        public static readonly string[] TalkGestures = ["talk_nod", "talk_wave", "talk_bow", "talk_happy", "talk_sad", "talk_angry", "talk_think", "talk_surprise", "talk_point"];
    }

    /// <summary>State names code plays, cross-fades to or tests.</summary>
    public static class States
    {
        public const string Wait = "wait";
        /// <summary>The knock-down state; the fighter tests its name on layer 0.</summary>
        public const string Down = "down";
        public const string BootStay = "BootStay";
        public const string BootStart = "BootStart";
        public const string BootCharacterUp = "BootCharacterUp";
        /// <summary>The box's opening.</summary>
        public const string Boot = "Boot";
        public const string Sleep = "sleep";
        public const string Ring = "ring";
        /// <summary>Communication poses: "POSE_{0:D3}" from 1.</summary>
        public const int PoseCount = 27;
        public const string PoseFormat = "POSE_{0:D3}";
        /// <summary>Poses with a variant for the "kimono" body (the name + "K").</summary>
        public static readonly string[] KimonoPoses = ["POSE_007", "POSE_009"];

        /// <summary>Hand shapes of the pose editor on layers "R_HAND" and "L_HAND" (index 0 is no shape).</summary>
        public static readonly string[] HandShapes = ["hand_par", "hand_piece", "hand_goo", "hand_good", "hand_syutou", "hand_yugisasi", "hand_tyuuni", "hand_gun"];

        /// <summary>Part animator states by the integer "state" (and forced by name, e.g. "101").</summary>
        public static readonly int[] PartStates = [0, 1, 2, 3, 100, 101, 102, 200, 201, 202, -2];

        public static string Pose(int number) => string.Format(System.Globalization.CultureInfo.InvariantCulture, PoseFormat, number);
    }

    /// <summary>Animation event methods; receivers on the body object answer them by these names.</summary>
    public static class Events
    {
        public const string ActionEventSlash = "ActionEventSlash";
        public const string ActionEventSlashSmall = "ActionEventSlash_Small";
        public const string ActionEventSlashFinish = "ActionEventSlash_Finish";
        public const string ActionEventSlashDisable = "ActionEventSlash_Disable";
        public const string ActionEventSlashChain = "ActionEventSlashChain";
        public const string ActionEventDrillExec = "ActionEventDrillExec";
        public const string ActionEventHomingMove = "ActionEventHomingMove";
        public const string ActionEventForceHomingRot = "ActionEventForceHomingRot";
        public const string SlashEff = "SlashEff";
        public const string ActionUseSolid = "ActionUseSolid";
        public const string AnimEventRightWeaponHide = "AnimEventRightWeaponHide";
        public const string AnimEventLeftWeaponHide = "AnimEventLeftWeaponHide";
        /// <summary>Pauses the head look-at for its float argument in seconds.</summary>
        public const string WaitAim = "WaitAim";
    }

    /// <summary>When the attack motions fire their events, in seconds from the motion's start.</summary>
    public static class EventTimes
    {
        /// <summary>A single slash: the facing snaps to the target, then the blade appears.</summary>
        public const float SlashFacing = 0.08f;
        public const float SlashHit = 0.2f;
        /// <summary>A second, lighter blade of the same swing (more than the 0.15 s gap after the first).</summary>
        public const float SlashFollow = 0.38f;
        /// <summary>The chain window: the other hand's sword may follow, or the chain closes.</summary>
        public const float SlashChain = 0.42f;
        /// <summary>The blades of the swing end.</summary>
        public const float SlashDisable = 0.5f;
        /// <summary>Punches ("punch_*") slide toward the target from their start for this long.</summary>
        public const float LungeTime = 0.3f;
        /// <summary>The closing blow: a first blade, then the finishing blade.</summary>
        public const float DoubleHit = 0.18f;
        public const float DoubleFinish = 0.4f;
        public const float DoubleDisable = 0.6f;
        /// <summary>"drill_r" starts its spin here, for <see cref="DrillSpin"/> seconds.</summary>
        public const float DrillStart = 0.15f;
        public const float DrillSpin = 1.5f;
        /// <summary>Entrance and result poses pause the head look-at for this long from their start.</summary>
        public const float PoseAimPause = 2.5f;
    }
}
