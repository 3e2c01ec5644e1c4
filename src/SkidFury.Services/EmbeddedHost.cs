namespace SkidFury.Services;

/// <summary>
/// The services run for a parent app (a desktop game that found nothing at its local report address): their log
/// goes to the parent as lines on standard output, a line says when they listen, and they stop when standard
/// input ends, which is when the parent closes it or dies however it dies. SIGINT and SIGTERM are left to the
/// parent: a Ctrl+C reaches the whole process group, and the parent still has requests to send while it quits.
/// </summary>
public static class EmbeddedHost
{
    /// <summary>How long stopping waits for requests still being served.</summary>
    public static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(1);

    /// <returns>The process exit code: 0 after a stop the parent asked for, 1 when the services could not start.</returns>
    public static int Run(string[] args)
    {
        var pipe = new ParentPipe(Console.OpenStandardOutput());
        using var parentGone = new CancellationTokenSource();
        using var signals = new SignalsIgnored();
        WatchStandardInput(parentGone);

        WebApplication? app = null;
        try
        {
            app = ServicesApp.Build(args, builder =>
            {
                builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
                builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = StopTimeout);
                builder.Logging.ClearProviders();
                builder.Logging.AddProvider(new ParentPipeLoggerProvider(pipe));
            });
            app.StartAsync(parentGone.Token).GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            if (!parentGone.IsCancellationRequested) pipe.Failed(e);
            Dispose(app);
            return parentGone.IsCancellationRequested ? 0 : 1;
        }

        pipe.Ready(app.BoundAddress());
        parentGone.Token.WaitHandle.WaitOne();
        using (var stopping = new CancellationTokenSource(StopTimeout))
            app.StopAsync(stopping.Token).GetAwaiter().GetResult();
        Dispose(app);
        return 0;
    }

    /// <summary>The parent holds the other end of standard input and never writes to it: its end is the parent's.</summary>
    private static void WatchStandardInput(CancellationTokenSource parentGone)
    {
        var watch = new Thread(() =>
        {
            try
            {
                using var input = Console.OpenStandardInput();
                var buffer = new byte[256];
                while (input.Read(buffer) > 0) { }
            }
            catch (IOException) { }
            parentGone.Cancel();
        })
        { IsBackground = true, Name = "parent watch" };
        watch.Start();
    }

    private static void Dispose(WebApplication? app)
    {
        if (app is null) return;
        try { ((IAsyncDisposable)app).DisposeAsync().AsTask().GetAwaiter().GetResult(); }
        catch (Exception e) when (e is ObjectDisposedException or OperationCanceledException or AggregateException) { }
    }
}
