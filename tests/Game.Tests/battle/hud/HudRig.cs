using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Fighting;

namespace VarminaDrive.Game.Tests.BattleHud;

/// <summary>
/// The battle HUD on its canvas over a battle object that does not run: the player and the other fighters are
/// made to order and the HUD reads them each frame.
/// </summary>
internal sealed class HudRig : IDisposable
{
    public const string CanvasName = "BattleCanvas";
    public const string Hud = CanvasName + "/" + BattleHudTemplate.RootName + "/";
    public const float Dt = 1f / 30f;

    public readonly TestHost Host;
    public readonly BattleManager Battle;
    public readonly Figter Player;

    public HudRig(float delta = Dt)
    {
        Host = new TestHost(12345, delta);
        Battle = new SceneObject("battle").AddComponent<BattleManager>();
        Battle.Enabled = false;
        Battle.mode = BattleManager.eMode.Battle;
        Player = Fighter("player");
        Player.is_pleyer = true;
        Battle.player = Player;
        BattleHudTemplate.Build(Canvas.Create(CanvasName).Owner, Battle);
    }

    public void Dispose() => Host.Dispose();

    public static Figter Fighter(string name, float hp_max = 1000f)
    {
        var f = CombatFixture.BareFighter(name);
        f.character_data = new CharacterData { name = name + "の記録" };
        f.name = name;
        f.status.hp_max = hp_max;
        f.hp = hp_max;
        return f;
    }

    public static T Part<T>() where T : Component =>
        SceneObject.FindInWorld(CanvasName)!.GetComponentInChildren<T>(includeInactive: true)!;

    public static SceneObject Node(string path) => TestHostUiExtensions.FindElement(path).Owner;

    public static string Text(string path) => Node(path).GetComponent<UiText>()!.Text;
}
