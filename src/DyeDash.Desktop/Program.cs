return DyeDash.Desktop.Startup.Run(args);
