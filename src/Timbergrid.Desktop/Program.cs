Console.WriteLine("Timbergrid");
