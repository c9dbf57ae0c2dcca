-- Views over the content hosts' table analytics_events, for an owner's questions. Load them once (again after a
-- change; each is replaced): psql "$DATABASE_URL" -f deploy/analytics/views.sql
--
-- A day is the UTC date of the device's time when it was plausible (an item may wait on an offline device for days),
-- else of the host's arrival time.

-- The day of a record.
CREATE OR REPLACE FUNCTION analytics_day(device_time timestamptz, received_at timestamptz) RETURNS date
    LANGUAGE sql STABLE AS $$ SELECT (coalesce(device_time, received_at) AT TIME ZONE 'UTC')::date $$;

-- The app's video events: a selection (a tile tap, the up-next button, autoplay) is an event named after the rhyme
-- with an empty parameter and value; the end of a video is "video_end" with the parameter "Ended" and the rhyme as
-- value. "settings_clicked" is the one other event the app sends with both empty.
CREATE OR REPLACE VIEW analytics_video_events AS
SELECT analytics_day(device_time, received_at) AS day, install_id, app_version,
       CASE WHEN name = 'video_end' THEN 'finished' ELSE 'started' END AS what,
       CASE WHEN name = 'video_end' THEN value ELSE name END AS rhyme
FROM analytics_events
WHERE kind = 'event'
  AND ((name = 'video_end' AND parameter = 'Ended')
       OR (parameter = '' AND value = '' AND name <> 'settings_clicked'));

-- Videos started and finished per day, and by how many installations.
CREATE OR REPLACE VIEW analytics_videos_per_day AS
SELECT day,
       count(*) FILTER (WHERE what = 'started') AS started,
       count(*) FILTER (WHERE what = 'finished') AS finished,
       count(DISTINCT install_id) AS installs
FROM analytics_video_events
GROUP BY day;

-- Minutes watched per day: the app sends "main_activity_spent_time" with the parameter "seconds" and the seconds
-- from a video's selection to the player's closing as decimal text; anything else in the value is left out.
CREATE OR REPLACE VIEW analytics_minutes_per_day AS
SELECT analytics_day(device_time, received_at) AS day,
       round(sum(value::numeric) / 60, 1) AS minutes,
       count(DISTINCT install_id) AS installs
FROM analytics_events
WHERE kind = 'event' AND name = 'main_activity_spent_time' AND parameter = 'seconds'
  AND value ~ '^[0-9]{1,9}(\.[0-9]+)?$'
GROUP BY 1;

-- The most watched rhymes, all time: videos watched to their end first, then selections.
CREATE OR REPLACE VIEW analytics_top_rhymes AS
SELECT rhyme,
       count(*) FILTER (WHERE what = 'finished') AS finished,
       count(*) FILTER (WHERE what = 'started') AS started,
       count(DISTINCT install_id) AS installs
FROM analytics_video_events
GROUP BY rhyme
ORDER BY finished DESC, started DESC, rhyme;

-- Crash-report lines per app version (the first product of the User-Agent, e.g. "Rhymes/1.0.0"). The lines that only
-- repeat an event the app sent ("LogEvent ---->> ...") are left out: the events are in the table already.
CREATE OR REPLACE VIEW analytics_crash_lines_per_version AS
SELECT coalesce(app_version, '(unknown)') AS app_version, name AS line, count(*) AS lines,
       count(DISTINCT install_id) AS installs, max(coalesce(device_time, received_at)) AS last_seen
FROM analytics_events
WHERE kind = 'crashLine' AND name NOT LIKE 'LogEvent ---->> %'
GROUP BY 1, 2
ORDER BY 1, lines DESC, line;
