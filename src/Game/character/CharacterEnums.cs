/*
 * Numbers the choices and positions that character code shares: equipment slots, colour sets,
 * cover and skin overrides, and sensor colours. The first two enums serve as array indexes, so a
 * changed number points existing entries at another slot or set. Since each value is written out,
 * declaration order is free; MAX is 13, one past the last colour index.
 */
namespace VarminaDrive.Character;

/// <summary>Index into <see cref="CharacterData.equip_list"/>; the even slots are declared first.</summary>
public enum eEquipSlot
{
    Head = 0,
    Body = 2,
    Rear = 4,
    Leg = 6,
    BackPack = 8,
    Right = 1,
    Left = 3,
    Sub_01 = 5,
    Sub_02 = 7,
    Sub_03 = 9,
}

/// <summary>Index into <see cref="CharacterData.color_data"/>; MAX is the array length.</summary>
public enum eColorType
{
    Body = 0,
    Equip_Other = 1,
    Equip_AxArm = 2,
    Equip_ALL = 3,
    Face = 4,
    Equip_Head = 5,
    Equip_Back = 6,
    Equip_Rear = 7,
    Equip_Leg = 8,
    Equip_AxHead_01 = 9,
    Equip_AxRear = 10,
    Equip_AxHead_02 = 11,
    Equip_AxLeg = 12,
    MAX = 13,
}

public enum eCoverSetting
{
    Default = 0,
    ForceON = 1,
    ForceOFF = 2,
}

public enum eSkinOverwrite
{
    Default = 0,
    Main = 1,
    Sub = 2,
    Opt = 3,
}

public enum eSensorColor
{
    Default = 0,
    Cyan = 1,
    Blue = 2,
    Green = 3,
    Red = 4,
    Purple = 5,
    Pink = 6,
    White = 7,
    Gray = 8,
    Black = 9,
    Yellow = 10,
    Orange = 11,
}
