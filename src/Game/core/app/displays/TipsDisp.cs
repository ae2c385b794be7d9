/*
 * Shows and hides a panel holding one line of text, picked anew from an array at each opening. The
 * component registers itself and hides its object at start; after that, Open picks the text before
 * showing the object, and Close hides it again.
 */
using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The tip panel shown during a scene change: one tip drawn at random from <see cref="tips"/>.</summary>
public sealed class TipsDisp : Component
{
    static TipsDisp() => StaticResets.Register(static () => Instance = null);

    public static TipsDisp? Instance { get; private set; }

    public UiText? tips_text;
    /// <summary>
    /// Each component gets its own copy, so changing an entry here leaves DefaultTips as it was.
    /// </summary>
    public string[] tips = DefaultTips.ToArray();

    public static readonly IReadOnlyList<string> DefaultTips =
    [
        "バトルで獲得したチップはAI設定からセットできる",
        "近接攻撃は飛行速度が速いほどリーチが長くなる",
        "武器ごとに使用しやすい距離が設定されている",
        "タップしたり撫でたりコミュニケーションを取ると、体力が回復したりキャラのEXPが上昇する",
        "接戦しているときはタップで応援してあげよう",
        "装備アイコンを長押しすることで装備のカスタマイズができる",
        "EN量が高いほど正面からの撃ち合いで有利になる",
        "火力の高い武器と命中性能の良い武器など、お互いの特徴を補完し合う装備の組み合わせが勝利のカギ",
        "スキルチップを変えると同じ装備でもガラリと戦い方が変わる。行き詰ったら色々試してみよう",
        "溜まったEXPは育成で使用しないと効果が無い。忘れずに使うようにしよう",
        "EXPは放置している間にも徐々に獲得される。",
        "自分より強い敵に勝利するといつもより多くEXPが獲得される",
        "ダイヤはスフィア開封に使用することができる",
        "制限時間切れの時は残りHPの割合で勝敗が決まる",
        "レアスフィアは開封時間が長い代わりに、高レアの装備が出やすくなっている",
        "LOVEが上がるほどヴァルミナの能力も上昇する",
        "バトルに勝つと装備中の装備のEXPが加算されることがある",
        "ダウンすると起き上がり後の一定時間後まで無敵状態になる",
        "『武器：デコイ』は射出後5秒間か破壊されるまでミサイルとビットを誘引する",
        "アリーナの敵をフレンド登録すると、一部のクエストで僚機として連れていける",
        "裏アリーナはカオスアリーナで解放される高難易度アリーナ。クリアで交換所で使えるコインを獲得できる",
        "引継ぎコードは『MENU』→『データ引継ぎ』で確認できる。端末破損時のお問い合わせサポート等にも使用するので誰にも教えず管理しておこう",
        "戦闘力が心もとない時はサブストーリーやエクストラアリーナをプレイして育成してみよう",
        "ショップでは一つ先のアリーナまでのスフィアドロップ装備を購入できる",
        "ステージによって有利な装備や戦術は変わる。いろいろ試してみよう",
    ];

    protected override void OnStart()
    {
        // Instance is null until this has run and again after destruction, so callers must allow
        // for null.
        Instance = this;
        Owner.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void SetTips()
    {
        // With no tips or no label the old text stays, and Open still shows the panel.
        if (tips.Length == 0 || tips_text == null) return;
        // Nothing remembers the last pick, so the same tip can come up twice running.
        tips_text.Text = tips[Rng.Range(0, tips.Length)];
    }

    public void Open()
    {
        SetTips();
        Owner.SetActive(true);
    }

    public void Close() => Owner.SetActive(false);
}
