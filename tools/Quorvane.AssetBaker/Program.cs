using Quorvane.AssetBaker;

// Rebakes every asset: SVG art to PNG sprites, synthesised sound effects and music to WAV.
//   dotnet run --project tools/Quorvane.AssetBaker              bake into content/
//   dotnet run --project tools/Quorvane.AssetBaker -- --verify  bake twice elsewhere and compare
return BakerCommand.Run(args, Console.Out, Console.Error);
