using SkidFury.Services;

// An app that runs the services beside itself starts them with this first argument.
if (args is [EmbeddedProtocol.Argument, .. var rest]) return EmbeddedHost.Run(rest);

ServicesApp.Build(args).Run();
return 0;
