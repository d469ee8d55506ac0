// The room service's entry point; the service itself is being written.
Console.Error.WriteLine("Torqline.Server: not available yet.");
return 1;
