using BenchmarkDotNet.Attributes;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Game.Bench;

/// <summary>
/// Building the new game's partner from its record (body, parts, hair with spring chains, face, colours; then
/// torn down at once), and rebuilding a built character in place with another record followed by the frame that
/// binds the new parts, as the editors do on every change. The rebuild has to fit well inside one 30 fps frame.
/// </summary>
[MemoryDiagnoser]
public class CharacterBuildBench
{
    private TestHost _host = null!;
    private CharacterData _partner = null!;
    private CharacterData _enemy = null!;
    private CharacterCtrl _built = null!;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        GameSetup.Install(_host.World);
        var table = EnemyData.GetInstance();
        _partner = table.GetEnemy(EnemyData.NewGameTemplateId)!.Clone();
        _enemy = table.GetEnemy(1004)!.Clone();
        _built = CharacterUtil.SetupCharacterCtrl(_partner.Clone(), Vector3.Zero, Quaternion.Identity, "battle_human");
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int BuildPartner()
    {
        var ctrl = CharacterUtil.SetupCharacterCtrl(_partner, Vector3.Zero, Quaternion.Identity, "battle_human");
        int count = ctrl.option_anim_list.Count;
        EngineObject.DestroyImmediate(ctrl.Owner);
        return count;
    }

    [Benchmark]
    public int RebuildAndBind()
    {
        _flip = !_flip;
        CharacterUtil.ResetupCharacterCtrl(_built, _flip ? _enemy : _partner);
        _host.Step();
        return _built.option_anim_list.Count;
    }
}
