using System.Diagnostics.CodeAnalysis;

// Names the game's designers gave these fields, kept as they stand although the naming rules of
// .editorconfig would spell them otherwise.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:RushCrossing.Game.Flow.Singleton`1._instance", Justification = "Designers' name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:RushCrossing.Game.Flow.SingletonClass`1._instance", Justification = "Designers' name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:RushCrossing.Game.Flow.SingletonClass`1._lock", Justification = "Designers' name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:RushCrossing.Game.Services.SoundPlayForAndroid._instance", Justification = "Designers' name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:RushCrossing.Game.UI.UISymmetricSprite._Outer", Justification = "Designers' name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:RushCrossing.Game.World.GameMap._target", Justification = "Designers' name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:RushCrossing.Game.Ads.GoogleMobileAdsMananger.appId", Justification = "Designers' name.")]
