using Railbeat.Bench;

// "render [serial] [keys...] [--out DIR]" times the song renders; "beats [quick] [songs...]" measures
// the beat finder on the development set; anything else runs the frame-logic bench.
return args.Length > 0 && args[0] == "render" ? SongRenderBench.Run(args[1..])
    : args.Length > 0 && args[0] == "beats" ? BeatBench.Run(args[1..])
    : FrameLogicBench.Run(args);
