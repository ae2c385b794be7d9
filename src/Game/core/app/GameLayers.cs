using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The game's physics and render layers, by name, and which of them collide.</summary>
public static class GameLayers
{
    public const string Default = Layers.DefaultName;
    public const string Stage = "Stage";
    public const string Character = "Character";
    public const string ObjectPush = "ObjectPush";
    public const string TapReaction = "TapReaction";
    public const string Wall = "Wall";
    public const string Smoke = "Smoke";
    public const string BulletPlayer = "BulletPlayer";
    public const string BulletEnemy = "BulletEnemy";
    public const string CameraWall = "CameraWall";
    public const string StageObject = "StageObject";
    public const string ItemRender = "ItemRender";
    public const string ArCharacter = "AR_Character";
    public const string SpringCollider = "SpringCollider";

    /// <summary>Layer 29 is used by number only (the AR marker hides itself on it).</summary>
    public const int ArMarkerLayer = 29;

    /// <summary>Names the layers and sets the collision matrix; call once per world at set-up.</summary>
    public static void Register()
    {
        Layers.Define(8, Stage);
        Layers.Define(9, Character);
        Layers.Define(10, ObjectPush);
        Layers.Define(11, TapReaction);
        Layers.Define(12, Wall);
        Layers.Define(13, Smoke);
        Layers.Define(14, BulletPlayer);
        Layers.Define(15, BulletEnemy);
        Layers.Define(16, CameraWall);
        Layers.Define(17, StageObject);
        Layers.Define(18, ItemRender);
        Layers.Define(19, ArCharacter);
        Layers.Define(20, SpringCollider);

        int push = Layers.IndexOf(ObjectPush), character = Layers.IndexOf(Character), item = Layers.IndexOf(ItemRender);
        int playerShots = Layers.IndexOf(BulletPlayer), enemyShots = Layers.IndexOf(BulletEnemy);
        // A fighter's push shell exists to hold the other fighters' controllers apart (its own controller passes
        // over it), so it meets characters and nothing else: shots hit the body's capsule, not the wider shell, and
        // loose parts, stage pieces and other shells pass through it.
        for (int i = 0; i < Layers.Count; i++) Layers.SetCollision(push, i, false);
        Layers.SetCollision(push, character, true);
        // One side's projectiles never act on each other; crowds of them would otherwise pair up by the
        // hundred. Shots of opposite sides still meet (a shot may be destroyed or intercepted by the other side's).
        Layers.SetCollision(playerShots, playerShots, false);
        Layers.SetCollision(enemyShots, enemyShots, false);
        // Preview models are drawn, never collided with.
        for (int i = 0; i < Layers.Count; i++) Layers.SetCollision(item, i, false);
    }
}
