Console.Error.WriteLine("usage: Tovrel.Bench physics");
return 2;
