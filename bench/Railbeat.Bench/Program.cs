using Railbeat.Bench;

// "render [serial] [keys...] [--out DIR]" times the song renders; "clock" runs the song clock
// micro figures; anything else ("quick" leaves out the 30-minute level) runs the whole-frame bench.
return args.Length > 0 && args[0] == "render" ? SongRenderBench.Run(args[1..]) : FrameBench.Run(args);
