/*
 * Binds each effect's path to the WorldEffects or UIEffects method that builds its template, so
 * effects are found by name.
 */
using RushCrossing.Engine.Resources;
using RushCrossing.Game.Resources.Look;

namespace RushCrossing.Game.Resources.Effects;

/// <summary>Registers every effect under "Game/effect/".</summary>
public static class EffectTemplates
{
    public const string Folder = "Game/effect/";

    public static void Register(ResourceLibrary library)
    {
        library.RegisterTemplate(Folder + "Effect_NPCchedeng", WorldEffects.CarLights);
        // Explosion takes arguments, so a lambda supplies them. Both explosions share that
        // builder: at scale 0.7 the flash shrinks from 4–5 to 2.8–3.5, while spark size, which
        // ignores scale, stays 0.12–0.24.
        library.RegisterTemplate(Folder + "Effect_baozha01", () => WorldEffects.Explosion("Effect_baozha01", Looks.Rgb(255, 190, 70), Looks.Rgb(255, 230, 120), 1f));
        library.RegisterTemplate(Folder + "Effect_baozha02", () => WorldEffects.Explosion("Effect_baozha02", Looks.Rgb(120, 210, 255), Looks.Rgb(200, 240, 255), 0.7f));
        library.RegisterTemplate(Folder + "Effect_shachelunyin", WorldEffects.SkidMark);
        library.RegisterTemplate(Folder + "Effect_tuowei(dazhao)_03", WorldEffects.SprintFinish);
        library.RegisterTemplate(Folder + "EFX_qianghua", UIEffects.Upgrade);
        library.RegisterTemplate(Folder + "Effect_libao", UIEffects.Gift);
        library.RegisterTemplate(Folder + "EFX_shouyi", UIEffects.Income);
    }
}
