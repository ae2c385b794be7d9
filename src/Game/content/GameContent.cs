/*
 * Fans one Register call out to the separate content classes in a fixed sequence, passing nothing
 * and catching nothing, so an exception thrown by one of them reaches the caller and leaves the
 * classes after it unregistered.
 */
namespace VarminaDrive.StandIn;

/// <summary>Registers every stand-in asset made in code (models, motion, effects, sounds) in the current world.</summary>
public static class GameContent
{
    public static void Register()
    {
        GameAudio.Register();
        EquipIcons.Register();
        StandInModels.Register();
        StandInMotion.Register();
        StandInEffects.Register();
        ProjectileTemplates.Register();
        DecoyTemplates.Register();
        OptionUnitModels.Register();
        ColorContent.Register();
        OpeningPictures.Register();
        StageIcons.Register();
        ChipIcons.Register();
        HomeFurniture.Register();
        EditIcons.Register();
        SpherePictures.Register();
        EventPointIcons.Register();
        CraneSounds.Register();
        StoryBackgrounds.Register();
    }
}
