using SkidFury.Services;

// Socket completions run on the socket threads themselves instead of one more hop through the pool: with the server
// already running requests inline (ServicesApp), a plain read then costs about 12 µs of CPU instead of 17. Read once,
// before the first socket; a value set outside (0 to turn it off) wins.
const string InlineCompletions = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";
if (Environment.GetEnvironmentVariable(InlineCompletions) is null)
    Environment.SetEnvironmentVariable(InlineCompletions, "1");

// An app that runs the services beside itself starts them with this first argument.
if (args is [EmbeddedProtocol.Argument, .. var rest]) return EmbeddedHost.Run(rest);

ServicesApp.Build(args).Run();
return 0;
