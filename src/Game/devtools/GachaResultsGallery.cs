using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// Ten box draws granted for a made-up player at arena 3 with the plain result dialog, one copy of a part at
/// its level cap among them; nothing is saved.
/// </summary>
public static class GachaResultsGallery
{
    public const int Seed = 61;
    public const int MaxedPart = 101000;

    [DevScene("gacha-results", "ten box draws in the plain result dialog, with the payout of a maxed copy")]
    public static void Build(Scene scene)
    {
        _ = scene;
        var backdrop = Canvas.Create("GachaResultsGallery");
        CoreUi.Stretch("Backdrop", backdrop.Owner).WithImage(UiTheme.Screen);
        var user = UserData.GetInstance();
        user.AddItemEquip(MaxedPart);
        if (user.GetEquipItemData(MaxedPart) is { } part)
        {
            part.exp = 4500f;
            part.CalcLv();
        }
        Rng.Seed = Seed;
        var engine = GachaManager.Engine();
        var list = new List<EquipBase>();
        for (int i = 0; i < 9; i++)
        {
            if (engine.CalcExec(3, 3) is { } row) list.Add(row);
        }
        if (EquipBaseList2.GetInstance().GetEquipBase(MaxedPart) is { } maxed) list.Add(maxed);
        engine.OpneGacha(list, false);
    }
}
