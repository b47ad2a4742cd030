namespace Bankshot.Platform.Services;

/// <summary>The outside services of one engine, reached from behaviours through
/// <c>OutsideServices.Of(Engine)</c>. By default they are the local stand-ins configured from
/// services.json; a host or a test installs others first with <see cref="Install"/>.</summary>
public sealed class OutsideServices : IEngineSystem, IDisposable
{
    OutsideServices(ServiceSettings settings, MainLoopQueue mainLoop, IAdNetwork ads, IRemoteConfig remoteConfig,
        ISocialShare social, ScreenCaptureShare captures)
    {
        Settings = settings;
        MainLoop = mainLoop;
        Ads = ads;
        RemoteConfig = remoteConfig;
        Social = social;
        Captures = captures;
    }

    public ServiceSettings Settings { get; }
    public MainLoopQueue MainLoop { get; }
    public IAdNetwork Ads { get; }
    public IRemoteConfig RemoteConfig { get; }
    public ISocialShare Social { get; }
    public ScreenCaptureShare Captures { get; }

    /// <summary>The engine's services, installed from the data folder's settings on first use.</summary>
    public static OutsideServices Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<OutsideServices>() ?? Install(engine);
    }

    /// <summary>Installs the services; any left out are the local ones. Replaces nothing: when the
    /// engine already has services, those are returned.</summary>
    public static OutsideServices Install(Engine engine, ServiceSettings? settings = null, IAdNetwork? ads = null,
        IRemoteConfig? remoteConfig = null, ISocialShare? social = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var existing = engine.GetSystem<OutsideServices>();
        if (existing != null) return existing;
        settings ??= ServiceSettings.Load(engine.Services.DataFolder, engine.Log.Platform, engine.Options.LinkSettings);
        var mainLoop = MainLoopQueue.Install(engine);
        ads ??= new HouseAdNetwork(engine, settings.ToHouseAdOptions(engine.Options.HouseAdverts?.Invoke(settings), engine.Options.RandomSeed));
        remoteConfig ??= new HttpRemoteConfig(settings.ToRemoteConfigOptions(), engine.Log);
        social ??= new LocalSocialShare(mainLoop, engine.Services, engine.Log);
        var services = new OutsideServices(settings, mainLoop, ads, remoteConfig, social, new ScreenCaptureShare(engine.Services, engine.Log));
        engine.AddSystem(services);
        return services;
    }

    public void Dispose() => (RemoteConfig as IDisposable)?.Dispose();
}
