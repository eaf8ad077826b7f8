using Blorbets.Common;
using Blorbets.Core;
using Blorbets.Engine;
using Blorbets.Engine.Audio;
using Blorbets.Engine.Scenes;
using Blorbets.Engine.Storage;
using Blorbets.Engine.Timing;
using Blorbets.Net;
using Quelbo.DI;

namespace Blorbets.Shell;

/// <summary>Starts the game in a runtime: stores, sounds, the server client, scene builders, then the first scene.</summary>
public static class GameBoot
{
    /// <summary>
    /// Opens the player's stores, makes the sounds, wires the server client
    /// (<see cref="NetBoot.Install"/>), registers the scenes (<see cref="GameScenes"/>) and loads the first scene on the next step.
    /// </summary>
    public static SceneLoadOperation Start(Runtime runtime, GameBootOptions options) => Start(runtime, options, out _);

    /// <summary>
    /// Starts the game as <see cref="Start(Runtime, GameBootOptions)"/> does and hands back the run's
    /// <paramref name="driver"/>, through which a bot reaches the scenes' parts.
    /// </summary>
    public static SceneLoadOperation Start(Runtime runtime, GameBootOptions options, out IGameDriver driver)
    {
        RunState.Bind(runtime);
        Social.SocialBoot? social = null;
        Economy.IInAppStore? store = null;
        runtime.ProjectContext.Container.BindInstance(new ProjectBindings(container =>
        {
            ProjectInstaller.InstallBindings(container, options.Platform);
            social?.Bind(container);
            if (store is not null) container.BindInstance(store);
        }));
        GameStorage.Open(new DataPaths(options.DataDirectory));
        runtime.Paused += paused => { if (paused) GameStorage.Flush(); };
        runtime.Quitting += GameStorage.Flush;
        StoreAutoSave.Install(runtime);

        var audio = new AudioController(GameSounds.Shared, options.AudioBackend ?? new SilentAudioBackend());
        HelperSources.Of(runtime).Audio = audio;
        runtime.AddEndOfFrame(() => audio.Update(GameTime.FixedDeltaTime));
        runtime.Quitting += audio.Dispose;

        if (options.AnalyticsConfig is { } analytics)
            runtime.Resources.Register(Quelbo.Analytics.QuelboAnalyticsConfig.ProjectSpecificAnalyticsConfigName, analytics);
        var datas = Board.PlayDatas.BindIn(runtime.ProjectContext.Container);
        var scenesDriver = new GameDriver(datas);
        driver = scenesDriver;
        NetBoot.Install(runtime, options);
        StaticSet.Of(runtime).mServerURL = options.ServerUrl ?? "";
        social = Social.SocialBoot.Install(runtime, options.Platform.CreateSocialSdk(runtime, options.ServerUrl ?? "", GameStorage.DataRoot), GameStorage.DataRoot,
            options.PictureDownloads);
        if (options.Platform is Economy.IStoreProvider stores)
            store = stores.CreateStore(runtime, options.ServerUrl ?? "", GameStorage.DataRoot);
        InstallNotifications(runtime, datas);
        var older = GameScenes.Register(runtime, options, social, scenesDriver);
        // What the server's replies set off in the other subsystems; the map's gate-key server is in the project
        // context once the scenes are registered.
        NetServices.Of(runtime).Hooks = new GameReplyHooks(social.Manager, older.PlayDatas,
            () => runtime.ProjectContext.Container.TryResolve<Map.MapCollaborators>(out var map) ? map!.GateKeyServer : null);
        if (options.PrepareArtAhead) _ = TitleScene.PrepareArt();
        return runtime.Scenes.LoadScene(SceneNames.GameStart);
    }

    // The local notifications of the run: timed from the lives and the map's gate, scheduled through the phone's
    // notifier, which the locator makes with the first scene. A life used re-schedules the lives notification.
    private static Services.NotificationChecker InstallNotifications(Runtime runtime, Board.PlayDatas datas)
    {
        var source = new Map.MapNotificationSource(datas);
        var checker = Services.NotificationChecker.Create(
            new Services.NotificationManager(() => Quelbo.Manager.Get<Services.ILocalNotifier>()), source);
        runtime.ProjectContext.Container.BindInstance(checker);
        runtime.ProjectContext.Container.BindInstance(source);
        Economy.HeartManager.Of(runtime).ResetFullLifeNoti = checker.ResetFullLifeNoti;
        return checker;
    }
}
