namespace VarminaDrive.Economy;

/// <summary>One owned part: experience, derived level, advance count and tuning record.</summary>
public sealed partial class ItemEquipData
{
    public const int BaseMaxLv = 10;

    public int id;
    public float exp;
    public int lv;
    public int ad;
    public int remain_exp;
    public int next_exp;
    public EquipCustomData customData = new();

    public int MaxLv => ad + BaseMaxLv;
}

/// <summary>The tuning points of one part; kept in the owned part and in character records.</summary>
public sealed partial class EquipCustomData
{
    public int equip_id;
    public int remainPoint;
    public int hp;
    public int shootAtk;
    public int slashAtk;
    public int guard;
    public int wpnAttack;
    public int speed;
    public int homing;
    public int range;
    public int ad;
}

/// <summary>The customise-charge meter, in per cent.</summary>
public sealed partial class CustomCharge
{
    public const float max = 500f;

    [Engine.Stored] private float now = 0f;

    public float Now => now;
}
