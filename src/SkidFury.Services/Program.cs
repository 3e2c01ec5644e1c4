using SkidFury.Services;

ServicesApp.Build(args).Run();
