using RushCrossing.Engine.Scene;

namespace RushCrossing.Game;

/// <summary>The game's music and sound player, a component of the scene root, reached as
/// GameManager's main's soundManager.</summary>
public class SoundManager : Component
{
    /// <summary>Every sound of the game; each value is the index of its clip. 0 to 3 are the music
    /// tracks, 4 to 22 the sound effects.</summary>
    public enum SoundType
    {
        bgm = 0,
        bgm1 = 1,
        bgm2 = 2,
        bgm3 = 3,
        brake1 = 4,
        brake2 = 5,
        brake3 = 6,
        brake4 = 7,
        brake5 = 8,
        pass = 9,
        uplevel = 10,
        zhuanghui = 11,
        luqipengshe = 12,
        dazaobaoza = 13,
        dazaoqiliu = 14,
        laba1 = 15,
        laba2 = 16,
        laba3 = 17,
        laba4 = 18,
        hit = 19,
        hit1 = 20,
        btn = 21,
        GetMoney = 22,
    }

    /// <summary>Plays one sound effect. <paramref name="isCheack"/> true does nothing while the same
    /// clip is already playing; <paramref name="length"/> above 0 plays only the clip's last seconds.
    /// Music values are ignored. The effect players arrive with the audio model.</summary>
    public void PlaySound(SoundType type, bool isCheack, float length)
    {
        if ((int)type < 4) return;
    }
}
