using System.Diagnostics.CodeAnalysis;

// The names the game's design gives to fields and operations, kept as given (greenpanle, Intance,
// addadino, oldCharacter, ...), one line each; the lower-case type names are exempt in .editorconfig
// beside this file. The naming rules hold for everything else in the game: a new member named against
// them fails the build, and so does a given name used where the design does not give it.

// AddCoinToGameplay
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AddCoinToGameplay.coinText", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AddCoinToGameplay.inappCoinText", Justification = "given name")]

// AdsManager
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AdsManager.adUnitIds", Justification = "given name")]

// AdUnitIds
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Fangfire.Game.AdUnitIds.appId", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Fangfire.Game.AdUnitIds.banner", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Fangfire.Game.AdUnitIds.interstitial", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Fangfire.Game.AdUnitIds.openApp", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Fangfire.Game.AdUnitIds.rewarded", Justification = "given name")]

// AssetBundleInfo
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AssetBundleInfo.fileSize", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AssetBundleInfo.linkToAssetBundleOnServer", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AssetBundleInfo.name", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AssetBundleInfo.platform", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AssetBundleInfo.type", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AssetBundleInfo.version", Justification = "given name")]

// AssetBundleManager
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AssetBundleManager.assetBundles", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AssetBundleManager.currentDownloadingProgress", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AssetBundleManager.currentIndexDownloading", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AssetBundleManager.currentIndexLoading", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AssetBundleManager.downloadingAssetBundle", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AssetBundleManager.isDownloadingAssetBundles", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AssetBundleManager.listAssetBundleNeedDownload", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AssetBundleManager.listAssetBundleNeedLoad", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AssetBundleManager.listLoadedAssetBundle", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AssetBundleManager.loadingAssetBundle", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AssetBundleManager.onComplete", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AssetBundleManager.onFail", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AssetBundleManager.useLocalAssets", Justification = "given name")]

// AssetBundles
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AssetBundles.listAssetBundle", Justification = "given name")]

// AudioManager
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AudioManager.mixerGroup", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.AudioManager.sounds", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Fangfire.Game.AudioManager.instance", Justification = "given name")]

// Bots
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bots.animator", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bots.canvasformeter", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bots.coin", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bots.currentHealth", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bots.damage", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bots.distance", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bots.downn", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bots.frompresent", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bots.getBot", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bots.health", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bots.id", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bots.maxHealth", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bots.move", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bots.navMesh", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bots.popup", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bots.popupDame", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bots.pos", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bots.power", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bots.presenttarget", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bots.removeHealth", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bots.stopPopup", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Bots.attack", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Bots.attackcall", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Bots.fightstarter", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Bots.meterchange", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Bots.startkilling", Justification = "given name")]

// BotsManager
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.BotsManager.addhowmany", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.BotsManager.addthisdino", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.BotsManager.enemybots", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.BotsManager.fire", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.BotsManager.greengrid", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.BotsManager.handMove", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.BotsManager.human", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.BotsManager.humanEnemy", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.BotsManager.humanbots", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.BotsManager.imageArrowPrefab", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.BotsManager.instance", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.BotsManager.obj1", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.BotsManager.over", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.BotsManager.planegrid", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.BotsManager.playerbots", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.BotsManager.tempgameobject", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.BotsManager.addHuman", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.BotsManager.addadino", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.BotsManager.attack", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.BotsManager.checktodecide", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.BotsManager.returnatarget(Fangfire.Platform.SceneObject)", Justification = "given name")]

// Bullet
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Bullet.damage", Justification = "given name")]

// EnemyData
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.EnemyData.id", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.EnemyData.pos", Justification = "given name")]

// EventManager
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.EventManager.human", Justification = "given name")]

// grid
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.grid.a", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.grid.have", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.grid.resettime", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.grid.time", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.grid.greenpanle", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.grid.gridpanel", Justification = "given name")]

// HealthBar
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.HealthBar.blood", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.HealthBar.currentHealth", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.HealthBar.maxHealth", Justification = "given name")]

// HealthFollow
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.HealthFollow.cam", Justification = "given name")]

// Human
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.animator", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.bullet", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.bulletTime", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.canvasformeter", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.co", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.coin", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.currentHealth", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.damage", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.distance", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.downn", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.frompresent", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.getHuman", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.health", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.id", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.maxHealth", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.move", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.navMesh", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.popupDame", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.pos", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.posBullet", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.power", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.presenttarget", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.removeHealth", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.shoot", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.stopAnim", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Human.time", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Human.attack", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Human.attackcall", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Human.fightstarter", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Human.meterchange", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Human.startkilling", Justification = "given name")]

// Level
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Level.enemys", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Level.stage", Justification = "given name")]

// LoadingController
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.LoadingController.downloadingAssetBar", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.LoadingController.downloadingAssetForceground", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.LoadingController.downloadingAssetTitle", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.LoadingController.downloadingProgress", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.LoadingController.loadingAmount", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.LoadingController.loadingBar", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.LoadingController.loadingForceground", Justification = "given name")]

// LocalAssetBundle
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.LocalAssetBundle.assetbudleName", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.LocalAssetBundle.scenes", Justification = "given name")]

// MainCamera
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.MainCamera.pos", Justification = "given name")]

// Merge
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.a", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.b", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.dinos", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.flag", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.fromlift", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.frompresent", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.greenpanle", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.gridpanle", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.gridsurface", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.hit", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.human", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.idDino", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.idHuman", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.json", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.lift", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.liftedfrom", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.obj", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.offRaycast", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.offset", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.oldCharacter", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.presentlift", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Merge.screenPoint", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Merge.getHumanAndMerge(Fangfire.Platform.SceneObject)", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Merge.getdinoandmerge(Fangfire.Platform.SceneObject)", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Merge.sendbacktotile", Justification = "given name")]

// ObjectList
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.ObjectList.level", Justification = "given name")]

// Particaleffect
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.Particaleffect.playpop", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Fangfire.Game.Particaleffect.instance", Justification = "given name")]

// ProgressBar
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.ProgressBar.percentComplete", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.ProgressBar.percentLabel", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.ProgressBar.slider", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.ProgressBar.totalDownloadSizeInMB", Justification = "given name")]

// SaveSystem
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.botPrefab", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.botString", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.id_num", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.jsonPlayer", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.obj1", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.objectList", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.plane1", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.plane10", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.plane11", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.plane12", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.plane13", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.plane14", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.plane15", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.plane2", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.plane3", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.plane4", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.plane5", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.plane6", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.plane7", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.plane8", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.plane9", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.planeEnemy", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.planePlayer", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.playerClass", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.saveLevel", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.SaveSystem.textJson", Justification = "given name")]

// ShowShop
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.ShowShop.shopBtn", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.ShowShop.checkShowShop(Fangfire.Platform.StoreProduct)", Justification = "given name")]

// singleTon`1
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.singleTon`1.dontDestroy", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.singleTon`1.m_instance", Justification = "given name")]

// Singleton`1
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Singleton`1._lock", Justification = "given name")]

// Sound
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Sound.clip", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Sound.loop", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Sound.mixerGroup", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Sound.name", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Sound.pitch", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Sound.pitchVariance", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Sound.source", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Sound.volume", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.Sound.volumeVariance", Justification = "given name")]

// UiManager
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.atackButton", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.attackbutton", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.audioSource", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.buy", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.callAdNextLevel", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.callAdRestartLevel", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.cardDino", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.cardHuman", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.change", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.coin", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.coinAnimFail", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.coinAnimWin", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.coinBonus", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.coinBuyDinos", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.coinBuyHuman", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.coinCurrent", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.coinDinos", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.coinHuman", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.dinobutton", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.failTween", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.hand1", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.hand2", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.handMove", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.hit", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.hitFail", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.idDinos", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.idHuman", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.imageArrow", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.levelnumber", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.losspanle", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.merge", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.myCard", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.newCharacterPanel", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.offVibrate", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.saveLevel", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.saveSystem", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.scrollShop", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.setting", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.spDino", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.spHuman", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.spinFail", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.spinWin", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.start", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.takeMoney", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.textCoinFail", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.textCoinWin", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.toggleSound", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.toggleVibrate", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.unlock", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.unlockHuman", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.winTween", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Fangfire.Game.UiManager.winpanle", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.UiManager.addHuman", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.UiManager.addadino", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.UiManager.attack", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.UiManager.fail", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.UiManager.nextlevel", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.UiManager.restartlevel", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.UiManager.won", Justification = "given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.UiManager.Ads.#ctor(Fangfire.Platform.Picture,Fangfire.Platform.Picture,System.String)", Justification = "given names of its fields")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Fangfire.Game.UiManager.Character.#ctor(Fangfire.Platform.Picture,Fangfire.Platform.Picture,System.Int32,System.Int32,System.String)", Justification = "given names of its fields")]
