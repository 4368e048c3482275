using Railbeat.Bench;

// "render [serial] [keys...] [--out DIR]" times the song renders; "draw [frames] [--song KEY]" times
// drawing a frame in each level scene with every effect on (run it under xvfb-run); "levels [DIR]" measures the shipped
// levels' shape; "start" times start-up and level loading; "store [--dir DIR]" the player store;
// "fuzz [cases per kind] [seed]" runs the long bad-input fuzz; "beats [quick] [songs...]"
// measures the beat finder on the development set; "clock" runs the song clock micro figures;
// anything else ("quick" leaves out the 30-minute level) runs the whole-frame bench.
return args.Length > 0 && args[0] == "render" ? SongRenderBench.Run(args[1..])
    : args.Length > 0 && args[0] == "draw" ? DrawBench.Run(args[1..])
    : args.Length > 0 && args[0] == "levels" ? LevelShapeBench.Run(args[1..])
    : args.Length > 0 && args[0] == "start" ? StartBench.Run(args[1..])
    : args.Length > 0 && args[0] == "store" ? StoreBench.Run(args[1..])
    : args.Length > 0 && args[0] == "fuzz" ? FuzzBench.Run(args[1..])
    : args.Length > 0 && args[0] == "beats" ? BeatBench.Run(args[1..])
    : FrameBench.Run(args);
