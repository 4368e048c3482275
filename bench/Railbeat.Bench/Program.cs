using Railbeat.Bench;

// "render [serial] [keys...] [--out DIR]" times the song renders; "fuzz [cases per kind] [seed]" runs
// the long bad-input fuzz; anything else runs the frame-logic bench.
return args.Length > 0 && args[0] == "render" ? SongRenderBench.Run(args[1..])
    : args.Length > 0 && args[0] == "fuzz" ? FuzzBench.Run(args[1..])
    : FrameLogicBench.Run(args);
