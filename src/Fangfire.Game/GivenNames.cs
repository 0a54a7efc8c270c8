using System.Diagnostics.CodeAnalysis;

// The names the game's design gives to fields and operations, kept as given (greenpanle, Intance,
// addadino, oldCharacter, ...), one line each; the lower-case type names are exempt in .editorconfig
// beside this file. The naming rules hold for everything else in the game: a new member named against
// them fails the build, and so does a given name used where the design does not give it.

// AddCoinToGameplay
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.AddCoinToGameplay.coinText", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.AddCoinToGameplay.inappCoinText", Justification = "given name")]

// AdsManager
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ads.AdsManager.adUnitIds", Justification = "given name")]

// AdUnitIds
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Fangfire.Game.Ads.AdUnitIds.appId", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Fangfire.Game.Ads.AdUnitIds.banner", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Fangfire.Game.Ads.AdUnitIds.interstitial", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Fangfire.Game.Ads.AdUnitIds.openApp", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Fangfire.Game.Ads.AdUnitIds.rewarded", Justification = "given name")]

// AssetBundleInfo
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.AssetBundleInfo.fileSize", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.AssetBundleInfo.linkToAssetBundleOnServer", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.AssetBundleInfo.name", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.AssetBundleInfo.platform", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.AssetBundleInfo.type", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.AssetBundleInfo.version", Justification = "given name")]

// AssetBundleManager
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.AssetBundleManager.assetBundles", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.AssetBundleManager.currentDownloadingProgress", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.AssetBundleManager.currentIndexDownloading", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.AssetBundleManager.currentIndexLoading", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.AssetBundleManager.downloadingAssetBundle", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.AssetBundleManager.isDownloadingAssetBundles", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.AssetBundleManager.listAssetBundleNeedDownload", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.AssetBundleManager.listAssetBundleNeedLoad", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.AssetBundleManager.listLoadedAssetBundle", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.AssetBundleManager.loadingAssetBundle", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.AssetBundleManager.onComplete", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.AssetBundleManager.onFail", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.AssetBundleManager.useLocalAssets", Justification = "given name")]

// AssetBundles
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.AssetBundles.listAssetBundle", Justification = "given name")]

// AudioManager
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Audio.AudioManager.mixerGroup", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Audio.AudioManager.sounds", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Fangfire.Game.Audio.AudioManager.instance", Justification = "given name")]

// Bots
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bots.animator", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bots.canvasformeter", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bots.coin", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bots.currentHealth", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bots.damage", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bots.distance", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bots.downn", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bots.frompresent", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bots.getBot", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bots.health", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bots.id", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bots.maxHealth", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bots.move", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bots.navMesh", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bots.popup", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bots.popupDame", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bots.pos", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bots.power", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bots.presenttarget", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bots.removeHealth", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bots.stopPopup", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Battle.Bots.attack", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Battle.Bots.attackcall", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Battle.Bots.fightstarter", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Battle.Bots.meterchange", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Battle.Bots.startkilling", Justification = "given name")]

// BotsManager
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.BotsManager.addhowmany", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.BotsManager.addthisdino", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.BotsManager.enemybots", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.BotsManager.fire", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.BotsManager.greengrid", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.BotsManager.handMove", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.BotsManager.human", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.BotsManager.humanEnemy", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.BotsManager.humanbots", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.BotsManager.imageArrowPrefab", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.BotsManager.instance", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.BotsManager.obj1", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.BotsManager.over", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.BotsManager.planegrid", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.BotsManager.playerbots", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.BotsManager.tempgameobject", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Battle.BotsManager.addHuman", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Battle.BotsManager.addadino", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Battle.BotsManager.attack", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Battle.BotsManager.checktodecide", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Battle.BotsManager.returnatarget(Fangfire.Platform.SceneObject)", Justification = "given name")]

// Bullet
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Bullet.damage", Justification = "given name")]

// EnemyData
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.EnemyData.id", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.EnemyData.pos", Justification = "given name")]

// EventManager
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.EventManager.human", Justification = "given name")]

// grid
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.grid.a", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.grid.have", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.grid.resettime", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.grid.time", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Board.grid.greenpanle", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Board.grid.gridpanel", Justification = "given name")]

// HealthBar
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.HealthBar.blood", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.HealthBar.currentHealth", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.HealthBar.maxHealth", Justification = "given name")]

// HealthFollow
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.HealthFollow.cam", Justification = "given name")]

// Human
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.animator", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.bullet", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.bulletTime", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.canvasformeter", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.co", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.coin", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.currentHealth", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.damage", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.distance", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.downn", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.frompresent", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.getHuman", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.health", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.id", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.maxHealth", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.move", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.navMesh", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.popupDame", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.pos", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.posBullet", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.power", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.presenttarget", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.removeHealth", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.shoot", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.stopAnim", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.Human.time", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Battle.Human.attack", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Battle.Human.attackcall", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Battle.Human.fightstarter", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Battle.Human.meterchange", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Battle.Human.startkilling", Justification = "given name")]

// Level
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.Level.enemys", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.Level.stage", Justification = "given name")]

// LoadingController
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.LoadingController.downloadingAssetBar", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.LoadingController.downloadingAssetForceground", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.LoadingController.downloadingAssetTitle", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.LoadingController.downloadingProgress", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.LoadingController.loadingAmount", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.LoadingController.loadingBar", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.LoadingController.loadingForceground", Justification = "given name")]

// LocalAssetBundle
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.LocalAssetBundle.assetbudleName", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.LocalAssetBundle.scenes", Justification = "given name")]

// MainCamera
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Battle.MainCamera.pos", Justification = "given name")]

// Merge
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.a", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.b", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.dinos", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.flag", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.fromlift", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.frompresent", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.greenpanle", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.gridpanle", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.gridsurface", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.hit", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.human", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.idDino", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.idHuman", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.json", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.lift", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.liftedfrom", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.obj", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.offRaycast", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.offset", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.oldCharacter", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.presentlift", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Board.Merge.screenPoint", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Board.Merge.getHumanAndMerge(Fangfire.Platform.SceneObject)", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Board.Merge.getdinoandmerge(Fangfire.Platform.SceneObject)", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Board.Merge.sendbacktotile", Justification = "given name")]

// ObjectList
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.ObjectList.level", Justification = "given name")]

// Particaleffect
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Battle.Particaleffect.playpop", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Fangfire.Game.Battle.Particaleffect.instance", Justification = "given name")]

// ProgressBar
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.ProgressBar.percentComplete", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.ProgressBar.percentLabel", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.ProgressBar.slider", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.ProgressBar.totalDownloadSizeInMB", Justification = "given name")]

// SaveSystem
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.botPrefab", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.botString", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.id_num", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.jsonPlayer", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.obj1", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.objectList", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.plane1", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.plane10", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.plane11", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.plane12", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.plane13", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.plane14", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.plane15", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.plane2", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.plane3", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.plane4", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.plane5", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.plane6", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.plane7", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.plane8", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.plane9", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.planeEnemy", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.planePlayer", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.playerClass", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.saveLevel", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Levels.SaveSystem.textJson", Justification = "given name")]

// ShowShop
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.ShowShop.shopBtn", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Ui.ShowShop.checkShowShop(Fangfire.Platform.StoreProduct)", Justification = "given name")]

// singleTon`1
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.singleTon`1.dontDestroy", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.singleTon`1.m_instance", Justification = "given name")]

// Singleton`1
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Startup.Singleton`1._lock", Justification = "given name")]

// Sound
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Audio.Sound.clip", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Audio.Sound.loop", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Audio.Sound.mixerGroup", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Audio.Sound.name", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Audio.Sound.pitch", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Audio.Sound.pitchVariance", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Audio.Sound.source", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Audio.Sound.volume", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Audio.Sound.volumeVariance", Justification = "given name")]

// UiManager
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.atackButton", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.attackbutton", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.audioSource", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.buy", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.callAdNextLevel", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.callAdRestartLevel", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.cardDino", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.cardHuman", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.change", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.coin", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.coinAnimFail", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.coinAnimWin", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.coinBonus", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.coinBuyDinos", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.coinBuyHuman", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.coinCurrent", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.coinDinos", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.coinHuman", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.dinobutton", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.failTween", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.hand1", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.hand2", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.handMove", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.hit", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.hitFail", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.idDinos", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.idHuman", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.imageArrow", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.levelnumber", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.losspanle", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.merge", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.myCard", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.newCharacterPanel", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.offVibrate", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.saveLevel", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.saveSystem", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.scrollShop", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.setting", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.spDino", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.spHuman", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.spinFail", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.spinWin", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.start", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.takeMoney", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.textCoinFail", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.textCoinWin", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.toggleSound", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.toggleVibrate", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.unlock", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.unlockHuman", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.winTween", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Ui.UiManager.winpanle", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Ui.UiManager.addHuman", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Ui.UiManager.addadino", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Ui.UiManager.attack", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Ui.UiManager.fail", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Ui.UiManager.nextlevel", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Ui.UiManager.restartlevel", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Ui.UiManager.won", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Ui.UiManager.Ads.#ctor(Fangfire.Platform.Picture,Fangfire.Platform.Picture,System.String)", Justification = "given names of its fields")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Ui.UiManager.Character.#ctor(Fangfire.Platform.Picture,Fangfire.Platform.Picture,System.Int32,System.Int32,System.String)", Justification = "given names of its fields")]
