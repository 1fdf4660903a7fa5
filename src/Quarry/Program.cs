Console.WriteLine("Quarry: the game is being built; nothing to play yet.");
