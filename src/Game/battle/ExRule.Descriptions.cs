namespace VarminaDrive.Battle;

public static partial class ExRule
{
    // In rule order: index = the rule's value.
    private static readonly string[] s_descriptions =
    [
        "なし",
        "敵HPアップ(大)",
        "敵HPアップ(中)",
        "敵HPアップ(小)",
        "射撃武器威力15%UP",
        "射撃武器威力15%DOWN",
        "近接武器威力15%UP",
        "近接武器威力15%DOWN",
        "特殊弾威力15%UP",
        "特殊弾威力15%DOWN",
        "弾速誘導20%DOWN",
        "飛行速度20%DOWN",
        "EN量50%DOWN",
        "★3以下装備1つ毎にHP/射格防+500",
        "バリア耐久値倍増",
        "リロード速度2倍",
        "リロード速度半減",
        "弾数半減",
        "弾数倍増",
        "継続ダメージ3倍",
        "ダメージ裏アリーナ補正なし",
        "フラットバトル",
        "照射武器開幕リロード",
        "HP半減",
        "HP半分の分身が出現",
        "バトルロワイヤル",
        "ランダムタッグバトル",
        "敵装備がMAX強化",
    ];

    /// <summary>The text shown to the player for a rule; empty for a value outside the rule list.</summary>
    public static string GetRuleDescription(Rule rule)
    {
        int i = (int)rule;
        return i >= 0 && i < s_descriptions.Length ? s_descriptions[i] : "";
    }
}
